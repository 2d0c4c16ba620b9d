namespace Farshot.Engine.Tests.Rendering;

using Farshot.Engine.Rendering;
using Farshot.Engine.Tests.Storage;

/// <summary>
/// A texture loaded for a run that never draws reads its PNG file's size alone and decodes the pixels when they are
/// first asked for; it then holds the very pixels an eager load gives. A file that is no PNG is decoded at once, as
/// before, and one that is no picture at all still fails the load.
/// </summary>
public sealed class TextureLoadTests : EngineTestBase
{
    private readonly TempFolder _folder = new();

    // 3x2 pixels, each with its own colour, so that a swapped row or column shows.
    private static readonly byte[] Picture = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)(i * 10 + 5)).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APngLoadsWithItsSizeAndItsPixelsEitherWay(bool decodeOnFirstUse)
    {
        var file = WritePng("picture.png");
        Texture.DecodeOnFirstUse = decodeOnFirstUse;

        var texture = Texture.Load(file);

        Assert.Equal((3, 2, "picture.png"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(Picture, texture.Pixels.ToArray());
        Assert.Equal(0, texture.Version);
    }

    [Fact]
    public void PixelsSetBeforeTheFirstDecodeAreTheOnesKept()
    {
        var file = WritePng("picture.png");
        Texture.DecodeOnFirstUse = true;
        var texture = Texture.Load(file);
        var replaced = new byte[Picture.Length];

        texture.SetPixels(replaced);

        Assert.Equal(replaced, texture.Pixels.ToArray());
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[4]));
    }

    [Fact]
    public void APngWhoseBodyIsBrokenLoadsByItsHeaderAndFailsWhenItsPixelsAreAskedFor()
    {
        var whole = File.ReadAllBytes(WritePng("whole.png"));
        var broken = _folder.File("broken.png");
        File.WriteAllBytes(broken, whole[..33]);
        Texture.DecodeOnFirstUse = true;

        var texture = Texture.Load(broken);

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        var error = Assert.Throws<IOException>(() => texture.Pixels.ToArray());
        Assert.Contains(broken, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("\u0089PNG\r\n\u001a\n")]
    public void AFileThatIsNoPictureFailsTheLoadItself(string content)
    {
        var file = _folder.File("no.png");
        File.WriteAllText(file, content, System.Text.Encoding.Latin1);
        Texture.DecodeOnFirstUse = true;

        var error = Assert.Throws<IOException>(() => Texture.Load(file));

        Assert.Equal($"The image '{file}' could not be read.", error.Message);
    }

    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    private string WritePng(string name)
    {
        var file = _folder.File(name);
        new FrameImage(3, 2, Picture.ToArray()).SavePng(file);
        return file;
    }
}
