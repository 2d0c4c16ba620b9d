namespace Farshot.Sdk.Tests.Utils;

using Farshot.Engine.Json;
using Farshot.Sdk.Utils;

public sealed class SerializableDictionaryTests : SdkTestBase
{
    public sealed class ScoreTable : SerializableDictionary<string, int>
    {
    }

    public sealed class Holder
    {
        public string name = "";
        public ScoreTable scores = new();
    }

    [Fact]
    public void It_is_stored_as_two_parallel_lists_in_pair_order()
    {
        var table = new ScoreTable { ["b"] = 2, ["a"] = 1 };

        Assert.Equal("""{"m_keys":["b","a"],"m_values":[2,1]}""", JsonRecord.ToJson(table));
    }

    [Fact]
    public void It_reads_back_what_it_wrote_also_inside_a_record()
    {
        var holder = new Holder { name = "h", scores = { ["x"] = 10, ["y"] = -3 } };

        var json = JsonRecord.ToJson(holder);
        var read = JsonRecord.FromJson<Holder>(json);

        Assert.Equal("""{"name":"h","scores":{"m_keys":["x","y"],"m_values":[10,-3]}}""", json);
        Assert.Equal([new("x", 10), new("y", -3)], read.scores.ToList<KeyValuePair<string, int>>());
    }

    [Fact]
    public void A_repeated_key_keeps_the_value_stored_last()
    {
        var table = JsonRecord.FromJson<ScoreTable>("""{"m_keys":["a","b","a"],"m_values":[1,2,3]}""");

        Assert.Equal(2, table.Count);
        Assert.Equal(3, table["a"]);
        Assert.Equal(["a", "b"], table.Keys);
    }

    [Theory]
    [InlineData("""{"m_keys":["x","y"],"m_values":[1]}""")]
    [InlineData("""{"m_keys":["x"]}""")]
    [InlineData("""{"m_values":[1]}""")]
    [InlineData("""{}""")]
    public void A_stored_form_without_matching_lists_leaves_the_dictionary_as_it_was(string json)
    {
        var table = new ScoreTable { ["kept"] = 7 };

        JsonRecord.FromJsonOverwrite(json, table);

        Assert.Equal([new("kept", 7)], table.ToList<KeyValuePair<string, int>>());
    }

    [Fact]
    public void A_load_replaces_the_pairs_when_the_lists_match()
    {
        var table = new ScoreTable { ["old"] = 1 };

        JsonRecord.FromJsonOverwrite("""{"m_keys":["new"],"m_values":[2]}""", table);

        Assert.Equal([new("new", 2)], table.ToList<KeyValuePair<string, int>>());
    }

    [Fact]
    public void Changes_after_a_save_survive_a_later_load_that_brings_no_lists()
    {
        var table = new ScoreTable { ["a"] = 1 };
        JsonRecord.ToJson(table);
        table["b"] = 2;

        JsonRecord.FromJsonOverwrite("{}", table);

        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void The_dictionary_operations_work_on_the_live_pairs()
    {
        var table = new ScoreTable();
        table.Add("a", 1);
        table["b"] = 2;

        Assert.Throws<ArgumentException>(() => table.Add("a", 5));
        Assert.True(table.ContainsKey("a"));
        Assert.True(table.TryGetValue("b", out var b));
        Assert.Equal(2, b);
        Assert.True(table.Remove("a"));
        Assert.False(table.Remove("a"));
        Assert.Equal([2], table.Values);
        table.Clear();
        Assert.Empty(table);
    }
}
