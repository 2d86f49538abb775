namespace Vexmora.App;

/// <summary>The gallery album the skins are saved into, named here so the desktop can tidy it at start.</summary>
public static class SkinAlbum
{
    public const string Name = "Skins for Minecraft";
}
