/*
 * Turns the stored bytes of one bundle entry into an engine object. Decode picks a route by the
 * entry's kind: some kinds take the whole byte array, the others read leading fields in the exact
 * order BundleWriter wrote them, so the two must change together. References to other assets go
 * through the caller's resolver; a missing texture of a sprite or a missing sprite of an atlas
 * fails the load, while a missing texture of a material is only logged. No state is kept here
 * between calls.
 */
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.Assets;

/// <summary>
/// Makes the engine object of one bundle entry from its stored bytes. Problems with the bytes or with what they
/// refer to throw <see cref="InvalidDataException"/> with a message fit for the log; the bundle adds its file and the
/// asset's name.
/// </summary>
internal static class BundleAssetDecoder
{
    /// <summary>
    /// The object, and whether the bundle owns it (built-in shaders are shared and must survive an unload that
    /// destroys what the bundle loaded).
    /// </summary>
    public static EngineObject Decode(BundleEntry entry, byte[] data, AssetResolver resolve, out bool owned)
    {
        // Only FindShader overwrites this, through its out argument; for the other kinds the
        // object counts as the bundle's own.
        owned = true;
        // Strict UTF-8 makes an invalid name throw DecoderFallbackException, caught below, instead
        // of yielding replacement characters. The stream starts at index 0 of the data, so its
        // position doubles as an index into the array.
        using var r = new BinaryReader(new MemoryStream(data, false), new UTF8Encoding(false, true));
        try
        {
            EngineObject obj = entry.kind switch
            {
                AssetKind.Text => new TextAsset(data),
                AssetKind.Texture => DecodeTexture(data),
                AssetKind.Sprite => DecodeSprite(r, resolve),
                AssetKind.SpriteAtlas => DecodeAtlas(r, resolve),
                AssetKind.AudioClip => DecodeAudio(r, data),
                AssetKind.Material => DecodeMaterial(r, entry, resolve),
                AssetKind.Shader => FindShader(r.ReadString(), entry, out owned),
                AssetKind.Template => DecodeTemplate(r, data, entry, resolve),
                AssetKind.VideoClip => DecodeVideo(r, data),
                _ => AssetMakers.Make(entry.kind, data, entry.name),
            };
            // A shared shader keeps its own name, since renaming it would show for everything else
            // that uses it.
            if (owned) obj.name = entry.name;
            return obj;
        }
        catch (Exception e) when (e is EndOfStreamException or DecoderFallbackException)
        {
            // An InvalidDataException from the decoders is not caught here and keeps its more
            // exact message.
            throw new InvalidDataException("its data is damaged (it ends early or holds a bad name)");
        }
    }

    static Texture2D DecodeTexture(byte[] data)
    {
        // Two mode bytes come before the image: the filter at 0, the wrap at 1, the image from 2
        // on. Decode turns the exception thrown here into its damaged-data message.
        if (data.Length < 2) throw new EndOfStreamException();
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(data[2..])) throw new InvalidDataException("its image is not a readable PNG or JPEG");
        texture.filterMode = (FilterMode)data[0];
        texture.wrapMode = (TextureWrapMode)data[1];
        return texture;
    }

    static Sprite DecodeSprite(BinaryReader r, AssetResolver resolve)
    {
        var textureRef = r.ReadString();
        // C# evaluates arguments left to right, so the reads give x, y, width and height in stored
        // order. Changing the order of the reads would mix up the fields without any error.
        var rect = new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
        float ppu = r.ReadSingle();
        var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y) || !float.IsFinite(ppu))
            throw new InvalidDataException($"its pivot {pivot} or pixels per unit {ppu} is not a finite number");
        // Written as the negation of what must hold, so that a NaN, which fails these comparisons,
        // is refused too. X and Z share the width, Y and W the height: with a width of 10, X 6 and
        // Z 4 fit, while X 6 and Z 5 make 11 and are refused.
        if (!(border.X >= 0 && border.Y >= 0 && border.Z >= 0 && border.W >= 0 && border.X + border.Z <= rect.width && border.Y + border.W <= rect.height))
            throw new InvalidDataException($"its border {border} does not fit its {rect.width}x{rect.height} rectangle");
        // The lookup waits until the numbers have passed, so a damaged sprite is refused without
        // asking for its texture. The pattern rejects both null and an object of another type.
        if (resolve(textureRef, typeof(Texture2D)) is not Texture2D texture)
            throw new InvalidDataException($"its texture '{textureRef}' is not available");
        try
        {
            return Sprite.Create(texture, rect, pivot, ppu, border);
        }
        catch (ArgumentException e)
        {
            // Keeps Decode's contract: a refusal by Sprite.Create reaches the caller as bad data,
            // like the checks above.
            throw new InvalidDataException(e.Message);
        }
    }

    static SpriteAtlas DecodeAtlas(BinaryReader r, AssetResolver resolve)
    {
        uint count = r.ReadUInt32();
        // Every reference takes at least its length byte: a larger count is a lie, refused before anything is made for it.
        if (count > r.BaseStream.Length - r.BaseStream.Position)
            throw new InvalidDataException($"it claims {count} sprites, more than its data can hold");
        var sprites = new Sprite[count];
        for (int i = 0; i < sprites.Length; i++)
        {
            var spriteRef = r.ReadString();
            // One missing sprite fails the whole atlas. An object of another type becomes null
            // through the cast and is reported the same way.
            sprites[i] = resolve(spriteRef, typeof(Sprite)) as Sprite ?? throw new InvalidDataException($"its sprite '{spriteRef}' is not available");
        }
        CheckNoOverlap(sprites);
        try
        {
            return new SpriteAtlas(sprites);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException(e.Message);
        }
    }

    /// <summary>Sprites that share pixels of one page would each draw a piece of the other.</summary>
    static void CheckNoOverlap(Sprite[] sprites)
    {
        // Rectangles can clash only on the same texture, so each texture's sprites are compared
        // among themselves.
        foreach (var page in sprites.GroupBy(s => s.texture))
        {
            var byLeft = page.OrderBy(s => s.rect.xMin).ToArray();
            for (int i = 0; i < byLeft.Length; i++)
            {
                var a = byLeft[i];
                // Sorting by left edge lets the search end at the first sprite that starts at or
                // past the right edge of a, as later ones start no further left. With a spanning x
                // 0 to 10, a sprite at 9 is compared and one at 10 stops the loop.
                for (int j = i + 1; j < byLeft.Length && byLeft[j].rect.xMin < a.rect.xMax; j++)
                {
                    var b = byLeft[j];
                    // The loop condition has settled the x ranges, so only y is tested. Strict
                    // comparisons let neighbours share an edge, and a != b lets an atlas list the
                    // same sprite twice.
                    if (a != b && b.rect.yMin < a.rect.yMax && a.rect.yMin < b.rect.yMax)
                        throw new InvalidDataException($"its sprites '{a.name}' and '{b.name}' overlap on texture '{page.Key.name}' ({a.rect} and {b.rect})");
                }
            }
        }
    }

    static AudioClip DecodeAudio(BinaryReader r, byte[] data)
    {
        var format = r.ReadString();
        float length = r.ReadSingle();
        int frequency = r.ReadInt32();
        int channels = r.ReadInt32();
        // The position now marks where the sound starts: for ".mp3", one length byte, four
        // characters and three 4-byte numbers put it at index 17. If nothing follows, the clip
        // gets an empty array rather than an error.
        return new AudioClip(data[(int)r.BaseStream.Position..], format, length, frequency, channels);
    }

    static VideoClip DecodeVideo(BinaryReader r, byte[] data)
    {
        var format = r.ReadString();
        // Only the format comes before the video's bytes, so after ".mp4" they start at index 5.
        return new VideoClip(data[(int)r.BaseStream.Position..], format);
    }

    static Material DecodeMaterial(BinaryReader r, BundleEntry entry, AssetResolver resolve)
    {
        // The shader's ownership is discarded because Decode's flag concerns the material, which
        // is the bundle's even when its shader is shared.
        var shader = FindShader(r.ReadString(), entry, out _);
        var m = new Material(shader) { renderQueue = r.ReadInt32() };
        // Five counted lists follow in the order AddMaterial writes them: keywords, floats,
        // colors, vectors, textures. Nothing is allocated from a count, so an oversized one runs
        // into the end of the data and Decode reports damage.
        for (uint n = r.ReadUInt32(); n > 0; n--) m.EnableKeyword(r.ReadString());
        for (uint n = r.ReadUInt32(); n > 0; n--) m.SetFloat(r.ReadString(), r.ReadSingle());
        for (uint n = r.ReadUInt32(); n > 0; n--) m.SetColor(r.ReadString(), new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        for (uint n = r.ReadUInt32(); n > 0; n--) m.SetVector(r.ReadString(), new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        for (uint n = r.ReadUInt32(); n > 0; n--)
        {
            var property = r.ReadString();
            // Both strings are read before the lookup, so a missing texture still leaves the
            // reader at the start of the next pair.
            var textureRef = r.ReadString();
            // A missing texture leaves the property unset: the material still draws, and the log names the gap.
            if (resolve(textureRef, typeof(Texture)) is Texture t) m.SetTexture(property, t);
            else Log.Error($"material '{entry.name}': texture '{textureRef}' for {property} is not available");
        }
        return m;
    }

    static Shader FindShader(string shaderName, BundleEntry entry, out bool owned)
    {
        var shader = Shader.Find(shaderName);
        owned = shader == null;
        if (shader != null) return shader;
        if (string.IsNullOrEmpty(shaderName)) throw new InvalidDataException("it names no shader");
        // Content may name a shader this engine lacks; a stand-in keeps the asset usable and the log says so.
        Log.Warning($"'{entry.name}': shader '{shaderName}' is not built in; using a stand-in");
        return new Shader(shaderName);
    }

    static GameObject DecodeTemplate(BinaryReader r, byte[] data, BundleEntry entry, AssetResolver resolve)
    {
        var format = r.ReadString();
        var reader = TemplateReaders.Get(format) ?? throw new InvalidDataException($"no template reader is registered for format '{format}'");
        var body = data[(int)r.BaseStream.Position..];
        GameObject template;
        try
        {
            template = reader.Read(body, entry.name, resolve);
        }
        catch (Exception e)
        {
            // Readers are registered from elsewhere and may throw any type, so every exception is
            // converted, with its message kept for the log.
            throw new InvalidDataException($"the {format} template could not be read: {e.Message}");
        }
        return template ?? throw new InvalidDataException($"the {format} template reader returned nothing");
    }
}
