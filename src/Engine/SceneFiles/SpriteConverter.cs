/*
 * Turns sprites into JSON objects and back, leaving out what can be worked out again from the
 * picture. Write compares each property with a default, and Read fills in the same default when
 * the key is absent, so the two must change together. A picture's content path links both ways:
 * Write asks Resources for it, Read loads the image by it and takes the texture from UiTexture.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Mathematics;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>
/// A sprite as {"image": "ui/panel", "border": [16, 16, 16, 16]}: the picture's content path, and only what differs
/// from a sprite over the whole picture ("rect", "border", "pixelsPerUnit", and "name" when it is not the picture's).
/// Sprites of one picture share its texture.
/// </summary>
internal sealed class SpriteConverter(SceneFileContext context) : ObjectValueConverter<Sprite>("a sprite is an object with \"image\"")
{
    protected override JObject? Write(Sprite sprite, JsonSerializer serializer)
    {
        string? image = null;
        if (sprite.Texture != null)
        {
            image = sprite.Texture.FilePath == null ? null : Resources.ContentPathOf(sprite.Texture.FilePath);
            if (image == null)
            {
                // A texture without a content path could not be found again on reading, so the
                // whole sprite is given up, not just its image.
                context.Error($"sprite '{sprite.Name}' is not drawn from a picture of the content folder; written as null");
                return null;
            }
        }
        var whole = sprite.Texture == null ? new Rect(0, 0, 1, 1) : new Rect(0, 0, sprite.Texture.Width, sprite.Texture.Height);
        var json = new JObject();
        if (image != null)
            json["image"] = image;
        // The default name is the path's last segment: "ui/panel" gives "panel". Without a slash
        // LastIndexOf gives -1, so the slice starts at 0 and keeps the whole path.
        if (image == null || sprite.Name != image[(image.LastIndexOf('/') + 1)..])
            json["name"] = sprite.Name;
        if (sprite.Rect != whole)
            json["rect"] = JToken.FromObject(sprite.Rect, serializer);
        if (sprite.Border != Vector4.Zero)
            json["border"] = JToken.FromObject(sprite.Border, serializer);
        if (sprite.PixelsPerUnit != 1f)
            json["pixelsPerUnit"] = sprite.PixelsPerUnit;
        return json;
    }

    protected override Sprite Read(JObject json, JsonSerializer serializer)
    {
        UiTexture? texture = null;
        var image = json.Value<string>("image");
        if (image != null)
        {
            var asset = Resources.Load<ImageAsset>(image) ?? throw new JsonSerializationException($"no picture at '{image}'");
            texture = UiTexture.FromImage(asset);
        }
        // An absent rect means the whole picture at its present size, or the unit rect without a
        // texture, matching Write.
        var rect = json["rect"]?.ToObject<Rect>(serializer) ?? (texture == null ? new Rect(0, 0, 1, 1) : new Rect(0, 0, texture.Width, texture.Height));
        var border = json["border"]?.ToObject<Vector4>(serializer) ?? Vector4.Zero;
        var pixelsPerUnit = json.Value<float?>("pixelsPerUnit") ?? 1f;
        if (pixelsPerUnit <= 0f)
            throw new JsonSerializationException($"a sprite's pixelsPerUnit must be positive, not {pixelsPerUnit}");
        var name = json.Value<string>("name") ?? image?[(image.LastIndexOf('/') + 1)..] ?? "Sprite";
        return new Sprite(name, texture, rect, border, pixelsPerUnit);
    }
}
