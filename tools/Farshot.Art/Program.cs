// Draws the game's pictures into the game's sprite folder (or the folder given) and synthesizes its sounds beside it,
// so that the shipped PNG and WAV files can be made again from this code: dotnet run --project tools/Farshot.Art [-- FOLDER]
using Farshot.Art;

var folder = args.Length > 0 ? args[0] : Path.Combine("src", "Farshot.Game", "Resources", "Sprites");
foreach (var (name, (width, height, draw)) in SpriteArt.All.Concat(FlowArt.All).Concat(FieldArt.All).Concat(RifleArt.All).Concat(CourtArt.All))
{
    Save(Path.Combine(folder, name + ".png"), width, height, draw);
}
foreach (var (name, width, height, draw) in JerseyArt.All)
{
    Save(Path.Combine(folder, "Numbers", name + ".png"), width, height, draw);
}
foreach (var (code, draw) in FlagArt.All)
{
    Save(Path.Combine(folder, "Flags", code + ".png"), FlagArt.Width, FlagArt.Height, draw);
}
SoundArt.SaveAll(Path.Combine(folder, "..", "Sounds"));
return 0;

static void Save(string path, int width, int height, Action<ArtCanvas> draw)
{
    var canvas = new ArtCanvas(width, height);
    draw(canvas);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    canvas.ToImage().SavePng(path);
    Console.WriteLine(path);
}
