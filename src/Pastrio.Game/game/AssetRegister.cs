namespace Pastrio.Game;

/// <summary>Loads the registry with the scene; registering does nothing.</summary>
public sealed class AssetRegister
{
    public AssetContainer? ac;
    public void Register() { }
}
