using Driftwood.Engine.Rendering;
using Raylib_cs;

namespace Driftwood.Desktop.Rendering;

/// <summary>One engine texture uploaded to the GPU, filtered smoothly and repeating (so offsets scroll it).</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public GpuTexture(TextureData source)
    {
        ArgumentNullException.ThrowIfNull(source);
        fixed (byte* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Version = source.Version;
    }

    public Texture2D Texture { get; }

    /// <summary>The version of the engine texture the GPU holds.</summary>
    public int Version { get; private set; }

    /// <summary>Copies changed pixels of a texture of the same size.</summary>
    public void Update(TextureData source)
    {
        fixed (byte* pixels = source.Pixels)
            Raylib.UpdateTexture(Texture, pixels);
        Version = source.Version;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
