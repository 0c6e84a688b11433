using Driftwood.Engine.UI;
using Raylib_cs;

namespace Driftwood.Desktop.UI;

/// <summary>A sprite atlas uploaded to the GPU, smoothly filtered; uploaded again only when the atlas's version changes.</summary>
internal sealed unsafe class AtlasTexture : IDisposable
{
    public AtlasTexture(SpriteAtlas atlas)
    {
        Atlas = atlas;
        fixed (byte* pixels = atlas.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        Version = atlas.Version;
    }

    public SpriteAtlas Atlas { get; }

    public Texture2D Texture { get; }

    public int Version { get; private set; }

    /// <summary>Uploads the atlas's pixels again if they changed since the last upload.</summary>
    public void Refresh()
    {
        if (Version == Atlas.Version)
            return;
        fixed (byte* pixels = Atlas.Pixels)
            Raylib.UpdateTexture(Texture, pixels);
        Version = Atlas.Version;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
