/*
 * Exercises the list, dictionary and object stats, which each hold a live value and its JSON text
 * side by side. A change to the live value must rewrite Current, raise Changed and mark the stat
 * dirty; text given to the constructor or to Reconstruct must replace the live value and leave the
 * stat clean. Once a live value has been replaced, changes to the old one must no longer reach the
 * stat.
 */
namespace Farshot.Game.Tests.Data;

using Farshot.Game.Data.Stats;

public sealed class CollectionStatTests : GameTestBase
{
    /// <summary>
    /// Its public fields are what the stat's text holds. Writing a field directly tells nobody; a
    /// stat learns of a change through PropertyChanged, which Win raises.
    /// </summary>
    public sealed class Profile : IObservableModel
    {
        public string name = "";
        public int wins;

        public event Action? PropertyChanged;

        public void Win()
        {
            // Must come before the event, since the stat's text is expected to hold the new count
            // once Win returns.
            wins++;
            PropertyChanged?.Invoke();
        }
    }

    [Theory]
    [InlineData("", "{\"_list\":[]}")]
    [InlineData("[1,2]", "{\"_list\":[1,2]}")]
    [InlineData("{\"_list\" : [3]}", "{\"_list\":[3]}")]
    public void A_list_stat_reads_its_stored_form_a_bare_array_or_nothing(string text, string current)
    {
        var stat = new ListStat<int>(text);

        // Current has the wrapped form whatever the input looked like, and that rewriting alone
        // does not make the stat dirty.
        Assert.Equal(current, stat.Current);
        Assert.False(stat.IsDirty);
    }

    [Fact]
    public void Changing_the_live_list_reserializes_the_text_and_marks_the_stat_dirty()
    {
        var stat = new ListStat<string>("[\"a\"]");
        var seen = new List<string>();
        // Reads Current inside the handler, so the text must already be up to date when Changed is
        // raised.
        stat.Changed += () => seen.Add(stat.Current);

        stat.Get<ObservableList<string>>().Add("b");
        stat.Get<ObservableList<string>>()[0] = "z";

        Assert.Equal(["{\"_list\":[\"a\",\"b\"]}", "{\"_list\":[\"z\",\"b\"]}"], seen);
        Assert.True(stat.IsDirty);
        Assert.Equal("{\"_list\":[\"z\",\"b\"]}", stat.Get<string>());
    }

    [Fact]
    public void Reconstruct_replaces_the_live_list_and_forgets_the_old_one()
    {
        var stat = new ListStat<int>("[1]");
        var old = stat.Get<ObservableList<int>>();

        stat.Reconstruct("{\"_list\":[7,8]}");
        // The caller still holds the old list; the 99 must not turn up in the stat.
        old.Add(99);

        Assert.Equal([7, 8], stat.Get<ObservableList<int>>());
        Assert.Equal("{\"_list\":[7,8]}", stat.Current);
        Assert.False(stat.IsDirty);
    }

    [Fact]
    public void A_dict_stat_is_stored_as_parallel_key_and_value_lists()
    {
        var stat = new DictStat<string, int>("");

        stat.Get<ObservableDict<string, int>>()["b"] = 2;
        stat.Get<ObservableDict<string, int>>().Add("a", 1);
        var reread = new DictStat<string, int>(stat.Current);

        // Insertion order is kept, b before a, and the value at an index belongs to the key at the
        // same index.
        Assert.Equal("{\"_keys\":[\"b\",\"a\"],\"_values\":[2,1]}", stat.Current);
        Assert.True(stat.IsDirty);
        Assert.Equal([new("b", 2), new("a", 1)], reread.Get<ObservableDict<string, int>>().ToList<KeyValuePair<string, int>>());
    }

    [Fact]
    public void An_object_stat_follows_its_model_and_takes_a_new_model_or_text()
    {
        var stat = new ObjectStat<Profile>("");
        Assert.Equal("{\"name\":\"\",\"wins\":0}", stat.Current);

        stat.Get<Profile>().Win();
        Assert.Equal("{\"name\":\"\",\"wins\":1}", stat.Current);
        Assert.True(stat.IsDirty);

        var other = new Profile { name = "x" };
        Assert.True(stat.Set(other));
        Assert.False(stat.Set(other));
        Assert.Equal("{\"name\":\"x\",\"wins\":0}", stat.Current);

        Assert.True(stat.Set("{\"name\":\"y\",\"wins\":4}"));
        Assert.Equal("y", stat.Get<Profile>().name);
        Assert.False(stat.Set("{\"name\":\"y\",\"wins\":4}"));
        // The text set above replaced this model, so its event must leave the stat alone.
        other.Win();
        Assert.Equal("{\"name\":\"y\",\"wins\":4}", stat.Current);
    }

    [Theory]
    [InlineData("{\"name\":")]
    [InlineData("{\"wins\":\"many\"}")]
    public void Text_that_does_not_fit_is_refused_and_changes_nothing(string text)
    {
        var stat = new ObjectStat<Profile>("{\"name\":\"kept\",\"wins\":2}");

        // One case is cut-off JSON and the other has text where a number belongs; both must fail
        // before anything is replaced.
        Assert.ThrowsAny<FormatException>(() => stat.Set(text));
        Assert.ThrowsAny<FormatException>(() => stat.Reconstruct(text));

        Assert.Equal("{\"name\":\"kept\",\"wins\":2}", stat.Current);
        Assert.Equal("kept", stat.Get<Profile>().name);
        Assert.False(stat.IsDirty);
    }

    [Fact]
    public void A_collection_stat_refuses_other_types()
    {
        var stat = new ListStat<int>("");

        // The live type is ObservableList, and a plain List is not converted to or from it.
        Assert.Throws<InvalidCastException>(() => stat.Get<List<int>>());
        Assert.Throws<InvalidCastException>(() => stat.Set(5));
    }
}
