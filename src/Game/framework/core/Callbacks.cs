/*
 * Declares two delegate families for zero to four arguments, one without a result and one
 * returning an object that may be null.
 */
namespace Game;

// The callback families of asynchronous results and events; every form is multicast.
public delegate void Callback();
public delegate void Callback<T1>(T1 arg1);
public delegate void Callback<T1, T2>(T1 arg1, T2 arg2);
public delegate void Callback<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);
public delegate void Callback<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);

/// <summary>
/// With several handlers combined, a call returns only the last one's result.
/// </summary>
public delegate object? CallbackReturn();
public delegate object? CallbackReturn<T1>(T1 arg1);
public delegate object? CallbackReturn<T1, T2>(T1 arg1, T2 arg2);
public delegate object? CallbackReturn<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);
public delegate object? CallbackReturn<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
