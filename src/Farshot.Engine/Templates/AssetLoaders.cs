namespace Farshot.Engine.Templates;

using Farshot.Engine.Animation;
using Farshot.Engine.Audio;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.UI;

/// <summary>
/// The readers of the shared assets a resource path may name: fonts (.ttf), sprites and textures (.png), animation clips
/// and animator controllers (.json), sound clips (.wav); the game may add its own. Main thread only.
/// </summary>
internal static class AssetLoaders
{
    private static readonly Dictionary<Type, AssetLoader> Loaders = new();

    static AssetLoaders()
    {
        AddBuiltIns();
        StaticReset.Register(() =>
        {
            Loaders.Clear();
            AddBuiltIns();
        }, 1000);
    }

    public static void Register(Type type, AssetLoader loader) => Loaders[type] = loader;

    /// <summary>The loader of assets of exactly <paramref name="type"/>, or null when it is no asset type.</summary>
    public static AssetLoader? For(Type type) => Loaders.GetValueOrDefault(type);

    private static void AddBuiltIns()
    {
        Loaders[typeof(Font)] = new AssetLoader(Resources.FontExtension, Font.Load);
        Loaders[typeof(Sprite)] = new AssetLoader(Resources.SpriteExtension, Sprite.Load);
        Loaders[typeof(Texture)] = new AssetLoader(Resources.SpriteExtension, Texture.Load);
        Loaders[typeof(AnimationClip)] = new AssetLoader(Resources.TemplateExtension, AnimationClip.Load);
        Loaders[typeof(AnimatorController)] = new AssetLoader(Resources.TemplateExtension, path => AnimatorController.Load(path, Resources.LoadAsset<AnimationClip>));
        Loaders[typeof(AudioClip)] = new AssetLoader(AudioClip.Extension, AudioClip.Load);
    }
}
