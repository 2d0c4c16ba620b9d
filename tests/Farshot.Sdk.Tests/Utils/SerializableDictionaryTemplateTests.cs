namespace Farshot.Sdk.Tests.Utils;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Sdk.Utils;

public sealed class SerializableDictionaryTemplateTests : SdkTestBase
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "farshot-test-" + Guid.NewGuid().ToString("N"));

    public sealed class ScoreDictionary : SerializableDictionary<string, int>
    {
    }

    public sealed class ScoreboardBehaviour : Behaviour
    {
        [SerializeField] private ScoreDictionary _scores = new();

        public ScoreDictionary Scores => _scores;
    }

    public SerializableDictionaryTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Boards"));
        Resources.Root = _root;
        File.WriteAllText(Path.Combine(_root, "Boards", "Board.json"), """
            {"objects":[{"name":"Board","components":[{"type":"ScoreboardBehaviour","fields":{"_scores":{"m_keys":["a","b","a"],"m_values":[1,2,3]}}}]}]}
            """);
    }

    [Fact]
    public void ATemplateFillsTheDictionaryAndAnOverrideWithUnevenListsKeepsWhatTheNestedTemplateGave()
    {
        File.WriteAllText(Path.Combine(_root, "Room.json"), """
            {"objects":[{"name":"Room","children":[
              {"template":"Boards/Board","name":"Kept","overrides":[{"path":"","components":[{"type":"ScoreboardBehaviour","fields":{"_scores":{"m_keys":["x","y"],"m_values":[9]}}}]}]},
              {"template":"Boards/Board","name":"Replaced","overrides":[{"path":"","components":[{"type":"ScoreboardBehaviour","fields":{"_scores":{"m_keys":["c"],"m_values":[4]}}}]}]}
            ]}]}
            """);

        var room = Resources.Load("Room").Instantiate();
        var board = Resources.Load("Boards/Board").Instantiate();

        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["b"] = 2 }, board.GetComponent<ScoreboardBehaviour>()!.Scores);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["b"] = 2 }, Scores(room, "Kept"));
        Assert.Equal(new Dictionary<string, int> { ["c"] = 4 }, Scores(room, "Replaced"));
        Assert.Contains(Log.Entries, e => e.Channel == LogChannel.Warning && e.Message.Contains(nameof(ScoreDictionary), StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static ScoreDictionary Scores(GameObject room, string name) =>
        room.Transform.Find(name)!.GameObject.GetComponent<ScoreboardBehaviour>()!.Scores;
}
