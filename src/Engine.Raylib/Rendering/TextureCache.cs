using Engine.Assets;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Uploads textures on first use and frees them when the renderer is disposed: interface textures, and the
/// content images that materials name. A texture that cannot be loaded is logged once and drawn untextured.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<UiTexture> _owned = new();
    private readonly Dictionary<ImageAsset, UiTexture> _images = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture id for a content image; raylib's white texture for none or a failed one.</summary>
    public uint Resolve(ImageAsset? image)
    {
        if (image == null)
            return Rlgl.GetTextureIdDefault();
        if (!_images.TryGetValue(image, out var texture))
        {
            texture = UiTexture.FromFile(image.Name, image.FilePath, image.Width, image.Height);
            _images.Add(image, texture);
        }
        return Resolve(texture);
    }

    /// <summary>The GPU texture id for a texture; raylib's white texture for none or a failed one.</summary>
    public uint Resolve(UiTexture? texture)
    {
        if (texture == null)
            return Rlgl.GetTextureIdDefault();
        if (texture.BackendHandle is Texture2D uploaded)
            return uploaded.Id;
        if (texture.BackendHandle is LoadFailed)
            return Rlgl.GetTextureIdDefault();
        var loaded = Load(texture);
        if (loaded is { } result)
        {
            texture.BackendHandle = result;
            _owned.Add(texture);
            return result.Id;
        }
        texture.BackendHandle = LoadFailed.Instance;
        return Rlgl.GetTextureIdDefault();
    }

    private static Texture2D? Load(UiTexture texture)
    {
        Texture2D result;
        if (texture.FilePath != null)
        {
            if (!File.Exists(texture.FilePath))
            {
                Log.Error($"{nameof(TextureCache)}: {texture.Name}: file {texture.FilePath} not found");
                return null;
            }
            result = RL.LoadTexture(texture.FilePath);
        }
        else if (texture.Pixels != null)
        {
            var image = RL.GenImageColor(texture.Width, texture.Height, Color.Blank);
            result = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            if (result.Id != 0)
                RL.UpdateTexture(result, texture.Pixels);
        }
        else
        {
            return null;
        }
        if (result.Id == 0)
        {
            Log.Error($"{nameof(TextureCache)}: {texture.Name}: could not be loaded");
            return null;
        }
        RL.SetTextureFilter(result, TextureFilter.Bilinear);
        return result;
    }

    public void Dispose()
    {
        foreach (var texture in _owned)
        {
            if (texture.BackendHandle is Texture2D uploaded)
                RL.UnloadTexture(uploaded);
            texture.BackendHandle = null;
        }
        _owned.Clear();
        _images.Clear();
    }

    private sealed class LoadFailed
    {
        public static readonly LoadFailed Instance = new();
    }
}
