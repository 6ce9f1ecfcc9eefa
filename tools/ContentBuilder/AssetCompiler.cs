/*
 * Compiles a planned bundle by writing each of its assets through one BundleWriter, then resolving
 * the references the writer gathered into the names of the other bundles this one depends on.
 * Compile is the way in: atlas plans go to AtlasWriter with decoded images, while other plans pass
 * asset by asset through Add, which picks a checker by kind. Sources are parsed or probed here
 * before they are written, so bad content stops the build as a ContentError naming the file. An
 * instance keeps only the source root and the content index; the template lock is static and so
 * shared by all instances.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Assets;
using Engine.Maths;
using Engine.Skeletons;
using Engine.Templates;
using Engine.Typography;

namespace ContentBuilder;

/// <summary>Turns one planned bundle into its bytes, checking every source and reference on the way.</summary>
internal sealed class AssetCompiler
{
    /// <summary>
    /// A member the target type does not declare is an error, so a misspelt key in a sidecar or
    /// material is reported instead of leaving a default in force. Comments and trailing commas are
    /// allowed, and enums may be written by name.
    /// </summary>
    static readonly JsonSerializerOptions s_strict = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    // Template readers build engine objects, whose shared bookkeeping is meant for one thread at a time.
    static readonly object s_templateLock = new();

    /// <summary>
    /// Asset file names are joined to this folder only when the disk is touched; errors carry the
    /// name as the plan gives it.
    /// </summary>
    readonly string m_sourceRoot;
    /// <summary>
    /// Maps a content path to its asset and the bundle that holds it; references are checked
    /// against it.
    /// </summary>
    readonly ContentIndex m_index;

    public AssetCompiler(string sourceRoot, ContentIndex index)
    {
        m_sourceRoot = sourceRoot;
        m_index = index;
    }

    /// <summary>
    /// Assets go in first and references are resolved afterwards, because the writer's list of
    /// external references grows as assets are added. Reference errors are reported against the
    /// first asset's file, whichever asset made the reference.
    /// </summary>
    public CompiledBundle Compile(BundlePlan plan)
    {
        var w = new BundleWriter(plan.name);
        // In an atlas plan the first asset is the atlas itself and the rest are its images, hence
        // the Skip(1).
        if (plan.atlas) AtlasWriter.Write(w, plan.assets[0], plan.assets.Skip(1).Select(ReadImage).ToList());
        else foreach (var asset in plan.assets) Add(w, asset);
        // A sorted set names each bundle once and in ordinal order, so the dependency list does
        // not vary with the order of references.
        var dependencies = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var reference in w.externalReferences)
        {
            if (!m_index.TryGet(reference, out _, out var bundle))
                throw new ContentError(plan.assets[0].file, $"refers to '{reference}', which is not in the content");
            // Built-in and downloadable bundles may not refer to each other in either direction;
            // the plan's own side decides which message applies.
            if (bundle.builtIn != plan.builtIn)
                throw new ContentError(plan.assets[0].file, plan.builtIn
                    ? $"a built-in resource refers to '{reference}', which is downloadable content; built-in resources may refer only to each other"
                    : $"refers to the built-in resource '{reference}'; downloadable content cannot refer to built-in resources");
            // A reference may resolve to this same bundle, which must not be listed as its own
            // dependency.
            if (bundle != plan) dependencies.Add(bundle.name);
        }
        return new CompiledBundle(plan.name, w.ToArray(), dependencies.ToList(), plan.builtIn);
    }

    void Add(BundleWriter w, SourceAsset a)
    {
        // ReadImage reads the file itself, so textures leave before the general read below.
        if (a.kind == AssetKind.Texture)
        {
            ReadImage(a).WriteAlone(w);
            return;
        }
        var bytes = Read(a.file);
        switch (a.kind)
        {
            case AssetKind.AudioClip: AddAudio(w, a, bytes); break;
            case AssetKind.VideoClip: AddVideo(w, a, bytes); break;
            case AssetKind.Template: AddTemplate(w, a, bytes); break;
            case AssetKind.Material: AddMaterial(w, a, bytes); break;
            case AssetKind.Font: AddFont(w, a, bytes); break;
            case AssetKind.Shader:
                // The whole file is the shader's name; trimming drops a final line break and makes
                // a file of blanks count as empty.
                var shader = Encoding.UTF8.GetString(bytes).Trim();
                if (shader.Length == 0) throw new ContentError(a.file, "a shader file must hold the shader's name");
                w.AddShader(a.name, a.assetPath, shader);
                break;
            default:
                // Scripts are shipped scrambled; the Lua host's loader unscrambles what it reads.
                if (a.assetPath.StartsWith("res/lua/", StringComparison.Ordinal))
                {
                    // The syntax check must come before the scrambling, which changes the array in
                    // place and would leave nothing to parse. Other files under res/lua/ are
                    // scrambled without this check.
                    if (a.assetPath.EndsWith(".bytes", StringComparison.Ordinal)) LuaSyntax.Check(a.file, bytes); // a script
                    Util.SimpleEncrypt(bytes);
                }
                if (a.assetPath.EndsWith(SkeletonExtension, StringComparison.Ordinal)) CheckSkeleton(a.file, bytes);
                w.AddText(a.name, a.assetPath, bytes);
                break;
        }
    }

    /// <summary>Skeleton files end so (docs/skeleton-format.md); they ship as text and are checked here.</summary>
    public const string SkeletonExtension = ".skeleton.json";

    /// <summary>Refuses a skeleton file with any fault, each named by its JSON path.</summary>
    static void CheckSkeleton(string file, byte[] bytes)
    {
        // The parsed skeleton is dropped and only the problems matter; all of them go into one
        // error, so an author sees every fault in one build.
        SkeletonJson.Read(new TextAsset(bytes).text, file, out var problems);
        if (problems.Count > 0) throw new ContentError(problems.Select(p => new ContentError(file, p.ToString())).ToList());
    }

    /// <summary>
    /// Turns the usual disk failures into a ContentError on the file; other exceptions pass
    /// through.
    /// </summary>
    byte[] Read(string file)
    {
        try
        {
            return File.ReadAllBytes(Path.Combine(m_sourceRoot, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentError(file, "cannot be read: " + e.Message);
        }
    }

    /// <summary>Decodes an image source and checks its sidecar.</summary>
    public SourceImage ReadImage(SourceAsset a)
    {
        var bytes = Read(a.file);
        // The 1x1 size is only a start: LoadImage takes on the image's real size, which the rect
        // checks below rely on.
        var probe = new Texture2D(1, 1);
        if (!probe.LoadImage(bytes)) throw new ContentError(a.file, "is not a readable PNG or JPEG image");
        // An image without a sidecar gets the defaults of ImageMeta, and these pass through the
        // same checks as written values.
        var meta = ReadMeta(a.file + ContentRules.MetaExtension) ?? new ImageMeta();
        var where = a.file + ContentRules.MetaExtension;
        var pivot = Floats(meta.pivot, 2, where, "pivot");
        var border = Floats(meta.border, 4, where, "border");
        // Without a rect the sprite is the whole image. Floats has already refused NaN and
        // infinity, so the comparisons below can be relied on to catch a bad rect.
        var rect = meta.rect == null ? new Rect(0, 0, probe.width, probe.height) : ToRect(Floats(meta.rect, 4, where, "rect"));
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.xMax > probe.width || rect.yMax > probe.height)
            throw new ContentError(where, $"rect {rect} leaves the {probe.width}x{probe.height} image");
        // Written as a negation so that NaN is refused too; "<= 0" would let it through.
        if (!(meta.pixelsPerUnit > 0)) throw new ContentError(where, "pixelsPerUnit must be greater than 0");
        // Entries 0 and 2 share the width, 1 and 3 the height. On a sprite 10 wide, borders of 6
        // and 5 add up to 11 and are refused, while 5 and 5 just fit.
        if (border.Any(b => b < 0) || border[0] + border[2] > rect.width || border[1] + border[3] > rect.height)
            throw new ContentError(where, $"border [{string.Join(", ", border)}] does not fit the {rect.width}x{rect.height} sprite");
        return new SourceImage(a, bytes, probe, rect, new Vector2(pivot[0], pivot[1]), meta.pixelsPerUnit, new Vector4(border[0], border[1], border[2], border[3]), meta);
    }

    /// <summary>
    /// Null means there is no sidecar; a sidecar that exists but holds only JSON null is an error
    /// from ParseJson.
    /// </summary>
    ImageMeta? ReadMeta(string file) => File.Exists(Path.Combine(m_sourceRoot, file)) ? ParseJson<ImageMeta>(file, Read(file)) : null;

    /// <summary>
    /// The probed length, rate and channels are stored beside the untouched file bytes. The
    /// extension keeps its dot, so [1..] turns ".wav" into "WAV" for the message.
    /// </summary>
    static void AddAudio(BundleWriter w, SourceAsset a, byte[] bytes)
    {
        var extension = Path.GetExtension(a.assetPath);
        if (!AudioProbe.TryRead(bytes, extension, out var info))
            throw new ContentError(a.file, $"is not a readable {extension[1..].ToUpperInvariant()} file");
        w.AddAudioClip(a.name, a.assetPath, bytes, extension, info.length, info.frequency, info.channels);
    }

    static void AddVideo(BundleWriter w, SourceAsset a, byte[] bytes)
    {
        var extension = Path.GetExtension(a.assetPath);
        // Clips are decoded as they stream through a pipe; MP4 and QuickTime need to seek about the file, so they are refused here.
        if (extension is ".mp4" or ".mov")
            throw new ContentError(a.file, $"is {extension[1..].ToUpperInvariant()}, which cannot be decoded as it streams; convert it to WebM (ffmpeg -i in{extension} -c:v libvpx -c:a libvorbis out.webm)");
        if (!bytes.AsSpan().StartsWith(MatroskaMagic)) throw new ContentError(a.file, "is not a WebM or Matroska video");
        w.AddVideoClip(a.name, a.assetPath, bytes, extension);
    }

    /// <summary>Refuses a file the game could not read as a font, with what is wrong with it; the bytes ship as they are.</summary>
    static void AddFont(BundleWriter w, SourceAsset a, byte[] bytes)
    {
        try
        {
            // Loaded only to see whether it throws; the font object is not kept.
            Font.LoadFromMemory(bytes, a.file);
        }
        catch (InvalidDataException e)
        {
            // The loader's message quotes the file name, which ContentError already carries, so it
            // is cut out.
            throw new ContentError(a.file, e.Message.Replace($"'{a.file}' ", "", StringComparison.Ordinal));
        }
        w.AddFont(a.name, a.assetPath, bytes);
    }

    static ReadOnlySpan<byte> MatroskaMagic => [0x1A, 0x45, 0xDF, 0xA3];

    void AddTemplate(BundleWriter w, SourceAsset a, byte[] bytes)
    {
        var reader = TemplateReaders.Get(TemplateReader.FormatName) ??
            throw new ContentError(a.file, $"no reader of the template format {TemplateReader.FormatName} is registered");
        // Answers the reader's lookups during the read and collects the references, so it can be
        // handed to the writer only after Read has finished.
        var resolver = new StandInResolver(m_index);
        try
        {
            lock (s_templateLock) reader.Read(bytes, a.file, resolver.Resolve);
        }
        catch (TemplateException e) when (e.InnerException is JsonException { LineNumber: long line } json)
        {
            throw new ContentError(a.file, e.problem, (int)line + 1, (int)(json.BytePositionInLine ?? 0) + 1);
        }
        catch (TemplateException e)
        {
            throw new ContentError(a.file, $"{e.location}: {e.problem}");
        }
        catch (Exception e)
        {
            // Whatever else a reader throws while building objects is also reported against the
            // template's file.
            throw new ContentError(a.file, e.Message);
        }
        w.AddTemplate(a.name, a.assetPath, TemplateReader.FormatName, bytes, resolver.references);
    }

    void AddMaterial(BundleWriter w, SourceAsset a, byte[] bytes)
    {
        var m = ParseJson<MaterialDefinition>(a.file, bytes);
        if (string.IsNullOrWhiteSpace(m.shader)) throw new ContentError(a.file, "\"shader\" must name a shader");
        // Called for its check alone; the returned array is ignored. A section left out of the
        // file counts as empty.
        foreach (var (property, value) in m.colors ?? new()) Floats(value, 4, a.file, "colors." + property);
        foreach (var (property, value) in m.vectors ?? new()) Floats(value, 4, a.file, "vectors." + property);
        foreach (var (property, path) in m.textures ?? new())
        {
            // The path must lead to a texture asset in the index, and the bundle holding it must
            // not be an atlas.
            if (string.IsNullOrEmpty(path) || !m_index.TryGet(path, out var target, out var holder) || target.kind != AssetKind.Texture)
                throw new ContentError(a.file, $"textures.{property} names '{path}', which is no image in the content");
            if (holder.atlas)
                throw new ContentError(a.file, $"textures.{property} names '{path}', which is packed into a sprite atlas; a material needs an image of its own");
        }
        w.AddMaterial(a.name, a.assetPath, m);
    }

    /// <summary>
    /// Returns a non-null object or throws ContentError, with a position counted from 1 when the
    /// parser gives one.
    /// </summary>
    static T ParseJson<T>(string file, byte[] bytes) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, s_strict) ?? throw new ContentError(file, "is empty (null)");
        }
        catch (JsonException e)
        {
            // The parser appends path, line and position to its message; only the text before "
            // Path:" is kept, since the position is passed separately.
            var problem = e.Message.Split(" Path:")[0];
            throw e.LineNumber is long line
                ? new ContentError(file, problem, (int)line + 1, (int)(e.BytePositionInLine ?? 0) + 1)
                : new ContentError(file, problem);
        }
    }

    /// <summary>
    /// Returns the same array once it has exactly the wanted count of finite numbers; null, as from
    /// an explicit null in the JSON, is refused like a wrong length.
    /// </summary>
    static float[] Floats(float[] values, int count, string file, string what)
    {
        if (values == null || values.Length != count || values.Any(v => !float.IsFinite(v)))
            throw new ContentError(file, $"\"{what}\" must be {count} finite numbers");
        return values;
    }

    static Rect ToRect(float[] v) => new(v[0], v[1], v[2], v[3]);
}
