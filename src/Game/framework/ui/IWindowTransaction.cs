namespace Game.Framework;

/// <summary>A provider of an automatic lobby popup, asked in turn by the popup queue.</summary>
public interface IWindowTransaction
{
    /// <summary>Whether the provider's popup should open now (asking may have effects inside the provider).</summary>
    bool CanStartTransaction();

    /// <summary>Opens the popup and marks it with <see cref="WindowTransaction.SetAsTransaction"/>.</summary>
    void StartTransaction();
}
