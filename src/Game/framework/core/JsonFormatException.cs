namespace Game.Framework;

/// <summary>A JSON document that cannot be used: the key at fault and what is wrong with it.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string key, string problem) : base($"\"{key}\": {problem}")
    {
        Key = key;
        Problem = problem;
    }

    public string Key { get; }
    public string Problem { get; }
}
