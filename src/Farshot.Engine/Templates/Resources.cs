namespace Farshot.Engine.Templates;

using Farshot.Engine.Core;
using Farshot.Engine.UI;

/// <summary>
/// Loads templates by resource path ("Levels/Level_Football1" reads &lt;root&gt;/Levels/Level_Football1.json), and the
/// shared assets they name by resource path without extension: fonts ("Fonts/Comfortaa-Bold", a .ttf file), sprites
/// and textures (a .png file), and asset types added with <see cref="RegisterAssetLoader{T}"/>. The root defaults to
/// the "Resources" folder beside the program and can be set. Everything is read once and then taken from the cache;
/// every instantiation of a template builds a fresh copy. Main thread only.
/// </summary>
public static class Resources
{
    /// <summary>The extension of template files.</summary>
    public const string TemplateExtension = ".json";

    /// <summary>The file extension of font resources.</summary>
    public const string FontExtension = ".ttf";

    /// <summary>The file extension of sprite (and texture) resources.</summary>
    public const string SpriteExtension = ".png";

    private static readonly Dictionary<string, Template> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type, string), object> Assets = new();
    private static readonly List<string> Loading = new();
    private static string _root = FullFolder(DefaultRoot);

    static Resources() => StaticReset.Register(Reset, 1000);

    /// <summary>The folder "Resources" beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The folder resource paths are relative to. Setting it empties the cache.</summary>
    public static string Root
    {
        get => _root;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _root = FullFolder(value);
            ClearCache();
        }
    }

    /// <summary>The resource paths being read now, outermost first: a template nesting one of them would contain itself.</summary>
    internal static IReadOnlyList<string> LoadingChain => Loading;

    /// <summary>The template at a resource path, read once and then taken from the cache.</summary>
    /// <exception cref="TemplateException">The path is not a plain relative path, the file is missing or unreadable, or
    /// the template (or one it nests) is not valid. Nothing of it is cached then.</exception>
    public static Template Load(string path)
    {
        if (Cache.TryGetValue(path ?? string.Empty, out var cached))
        {
            return cached;
        }
        var filePath = Locate(path, out var problem) ?? throw new TemplateException(path ?? string.Empty, _root, null, null, problem!);
        var source = new TemplateSource(path!, filePath);
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw source.Error(null, null, e is FileNotFoundException or DirectoryNotFoundException ? "there is no such template file" : "the file cannot be read: " + e.Message, e);
        }
        Loading.Add(path!);
        try
        {
            var template = TemplateParser.Parse(source, text);
            Cache[path!] = template;
            return template;
        }
        finally
        {
            Loading.RemoveAt(Loading.Count - 1);
        }
    }

    /// <summary>Whether a template file exists at the resource path (false for a path that is not plain and relative).</summary>
    public static bool Exists(string path) => Locate(path, out _) is { } file && File.Exists(file);

    /// <summary>The resource paths of the templates directly in <paramref name="folder"/> (a resource path) whose
    /// names begin with <paramref name="namePrefix"/>, in ordinal order; none when the folder does not exist.</summary>
    /// <exception cref="ArgumentException"><paramref name="folder"/> is not a plain relative path.</exception>
    public static IReadOnlyList<string> List(string folder, string namePrefix = "")
    {
        var directory = Locate(folder, string.Empty, out var problem) ?? throw new ArgumentException(problem, nameof(folder));
        if (!Directory.Exists(directory))
        {
            return [];
        }
        return Directory.EnumerateFiles(directory, "*" + TemplateExtension)
            .Select(file => Path.GetFileNameWithoutExtension(file))
            .Where(name => name.StartsWith(namePrefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(name => folder + "/" + name)
            .ToList();
    }

    /// <summary>A font of the resources: "Fonts/Comfortaa-Bold" is the file Fonts/Comfortaa-Bold.ttf under <see cref="Root"/>.</summary>
    /// <exception cref="IOException">The path is not a plain relative path, or the file is missing.</exception>
    /// <exception cref="InvalidDataException">The file is not a font that can be read.</exception>
    public static Font LoadFont(string path) => LoadAsset<Font>(path);

    /// <summary>A sprite of the resources: "Sprites/Coin" is the picture Sprites/Coin.png under <see cref="Root"/>.</summary>
    /// <exception cref="IOException">The path is not a plain relative path, or the file is missing or not an image.</exception>
    public static Sprite LoadSprite(string path) => LoadAsset<Sprite>(path);

    /// <summary>
    /// The shared asset of type T at a resource path without extension (the type's loader adds it), read once and then
    /// taken from the cache. Templates name assets the same way.
    /// </summary>
    /// <exception cref="NotSupportedException">No loader reads assets of type T.</exception>
    /// <exception cref="IOException">The path is not a plain relative path, the file is missing (<see cref="FileNotFoundException"/>)
    /// or it cannot be read as such an asset; a loader may also throw its own exception (<see cref="InvalidDataException"/> for a font).</exception>
    public static T LoadAsset<T>(string path) where T : class => (T)LoadAsset(typeof(T), path);

    /// <summary>Lets <see cref="LoadAsset{T}"/> and templates read assets of type T from files with <paramref name="extension"/>
    /// (".ogg"); <paramref name="load"/> gets the full file path.</summary>
    public static void RegisterAssetLoader<T>(string extension, Func<string, T> load) where T : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(extension);
        ArgumentNullException.ThrowIfNull(load);
        AssetLoaders.Register(typeof(T), new AssetLoader(extension, load));
    }

    /// <summary>Forgets every template and asset read so far, so that the next load reads the files again.</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        Assets.Clear();
    }

    internal static bool IsLoading(string path) => Loading.Contains(path);

    /// <summary>The template at the resource path if it was read already (a cached template is complete and nests no template being read).</summary>
    internal static Template? Cached(string path) => Cache.GetValueOrDefault(path);

    internal static object LoadAsset(Type type, string path)
    {
        var asset = FindAsset(type, path, out var problem, out var file);
        return asset ?? throw (file is null ? new IOException(problem) : new FileNotFoundException(problem, file));
    }

    /// <summary>The asset, or null with <paramref name="problem"/> set when the path is not plain (then <paramref name="file"/>
    /// is null) or names no file; what the type's loader throws for a file it cannot read passes through.</summary>
    internal static object? FindAsset(Type type, string path, out string? problem, out string? file)
    {
        var loader = AssetLoaders.For(type) ?? throw new NotSupportedException($"No loader reads assets of type {type.Name}.");
        problem = null;
        file = null;
        if (Assets.TryGetValue((type, path), out var cached))
        {
            return cached;
        }
        var located = Locate(path, loader.Extension, out problem);
        if (located is null)
        {
            return null;
        }
        if (!File.Exists(located))
        {
            file = located;
            problem = $"there is no asset '{path}' ({located})";
            return null;
        }
        var asset = loader.Load(located);
        Assets[(type, path)] = asset;
        return asset;
    }

    /// <summary>
    /// The file of a template's resource path, or null with <paramref name="problem"/> set. Resource paths may come from outside
    /// (level names in settings or on the command line), so only plain relative paths are accepted: names separated
    /// by '/', no "." or "..", no '\', ':' or control characters, nothing that leaves the root.
    /// </summary>
    internal static string? Locate(string? path, out string? problem) => Locate(path, TemplateExtension, out problem);

    private static string? Locate(string? path, string extension, out string? problem)
    {
        problem = null;
        var given = path ?? string.Empty;
        var segments = given.Split('/');
        var plain = given.Length > 0 && segments.All(s => s.Length > 0 && s != "." && s != ".." && s.Trim() == s
            && s.IndexOfAny(['\\', ':']) < 0 && !s.Any(char.IsControl));
        if (plain)
        {
            var file = Path.GetFullPath(Path.Combine(_root, Path.Combine(segments) + extension));
            if (file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return file;
            }
        }
        problem = $"'{given}' is not a resource path: names separated by '/', without '.', '..', '\\', ':' or leading and trailing spaces";
        return null;
    }

    private static void Reset()
    {
        ClearCache();
        Loading.Clear();
        _root = FullFolder(DefaultRoot);
    }

    private static string FullFolder(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
}
