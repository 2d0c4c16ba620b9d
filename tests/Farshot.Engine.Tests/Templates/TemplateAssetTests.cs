/*
 * Checks how resource paths in template fields turn into loaded assets. The constructor writes a
 * small PNG and a template that uses it, then each test loads through Resources and inspects the
 * built components. Assets are resolved while the template loads, so asset files and custom
 * loaders must be in place before Resources.Load is called.
 */
namespace Farshot.Engine.Tests.Templates;

using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Engine.UI;

public sealed class TemplateAssetTests : TemplateTestBase
{
    /// <summary>An asset type of the game's own, read from a text file.</summary>
    public sealed class Subtitle
    {
        public Subtitle(string text) => Text = text;

        public string Text { get; }
    }

    public sealed class SubtitleBehaviour : Behaviour
    {
        public Subtitle? Line;
        public List<Subtitle?> More = new();
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so these files are written before
    /// every one of them.
    /// </summary>
    public TemplateAssetTests()
    {
        Directory.CreateDirectory(Path.Combine(Folder.Root, "Sprites"));
        // The stream is closed at the end of this block, before any test opens the picture.
        using (var png = File.Create(Path.Combine(Folder.Root, "Sprites", "dot.png")))
        {
            // Two RGBA pixels in one row: opaque red, then blue with alpha 128, so a swapped
            // channel or lost alpha shows up.
            PngWriter.Write(png, 2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);
        }
        WriteObject("Badge", """
            {
              "name": "Badge",
              "components": [
                { "type": "Image", "fields": { "_sprite": "Sprites/dot" } },
                { "type": "MeshRenderer", "fields": { "Material": { "Texture": "Sprites/dot" } } }
              ]
            }
            """);
    }

    [Fact]
    public void AssetsAreReadOnceByResourcePathAndSharedByEveryInstance()
    {
        var template = Resources.Load("Badge");

        var first = template.Instantiate();
        var second = template.Instantiate();

        var sprite = first.GetComponent<Image>()!.Sprite!;
        Assert.Equal((2, 1), (sprite.Width, sprite.Height));
        // Skips the four bytes of the first pixel and compares the second.
        Assert.Equal([0, 0, 255, 128], sprite.Texture.Pixels[4..].ToArray());
        Assert.Same(sprite, second.GetComponent<Image>()!.Sprite);
        Assert.Same(sprite, Resources.LoadSprite("Sprites/dot"));
        var texture = first.GetComponent<MeshRenderer>()!.Material!.Texture!;
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        // The material is written inline in the template, so each instance gets its own, while the
        // texture it names by path is shared.
        Assert.NotSame(first.GetComponent<MeshRenderer>()!.Material, second.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(texture, second.GetComponent<MeshRenderer>()!.Material!.Texture);
    }

    [Fact]
    public void AGameCanAddAnAssetTypeOfItsOwn()
    {
        File.WriteAllText(Path.Combine(Folder.Root, "Sprites", "hello.txt"), "Hello");
        // Must come before the load, which reads the assets that the fields name.
        Resources.RegisterAssetLoader(".txt", file => new Subtitle(File.ReadAllText(file)));
        WriteObject("Talk", """{"name":"Talk","components":[{"type":"SubtitleBehaviour","fields":{"Line":"Sprites/hello","More":["Sprites/hello",null]}}]}""");

        var talk = Resources.Load("Talk").Instantiate().GetComponent<SubtitleBehaviour>()!;

        Assert.Equal("Hello", talk.Line!.Text);
        // Subtitle does not override Equals, so this compares references: the list entry must be
        // the same object as Line, and the null entry must stay in place.
        Assert.Equal([talk.Line, null], talk.More);
    }

    [Fact]
    public void AFileThatIsNoSuchAssetFailsTheLoadNamingTheField()
    {
        File.WriteAllText(Path.Combine(Folder.Root, "Sprites", "broken.png"), "not a picture");
        WriteObject("Broken", """{"name":"Broken","components":[{"type":"Image","fields":{"_sprite":"Sprites/broken"}}]}""");

        var error = Assert.Throws<TemplateException>(() => Resources.Load("Broken"));

        var file = Path.Combine(Folder.Root, "Sprites", "broken.png");
        Assert.Equal(("Broken", "Image._sprite"), (error.ObjectPath, error.Field));
        // The message joins two levels: the resource path as the template wrote it, then the
        // reader's own text with the full file path.
        Assert.Equal($"the sprite 'Sprites/broken' cannot be read: The image '{file}' could not be read", error.Problem);
    }
}
