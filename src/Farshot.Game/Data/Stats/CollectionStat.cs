namespace Farshot.Game.Data.Stats;

using Farshot.Engine.Json;

/// <summary>
/// A stat whose value is a live object (list, dictionary or model) kept also as its JSON text in
/// <see cref="StringStat.Current"/>, the text that is stored. Any change of the live object re-serializes the text
/// and marks the stat dirty. Get and Set accept the live type and, for the text form, string.
/// </summary>
public abstract class CollectionStat<TLive> : StringStat
    where TLive : class
{
    protected CollectionStat(string current)
        : base(current)
    {
    }

    /// <summary>The live object.</summary>
    protected abstract TLive Live { get; set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return typeof(T) == typeof(string) ? (T)(object)Current : (T)(object)Live;
    }

    /// <summary>
    /// Giving a live object that is not the current one adopts it and re-serializes the text; giving text that differs
    /// from the current text stores it and parses it into a new live object. Either marks the stat dirty.
    /// </summary>
    /// <exception cref="JsonParseException">The text is not JSON.</exception>
    /// <exception cref="JsonRecordException">The text does not fit the live type.</exception>
    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        if (value is TLive live)
        {
            if (ReferenceEquals(live, Live))
            {
                return false;
            }
            Adopt(live);
            Current = JsonRecord.ToJson(live);
        }
        else
        {
            var text = (string?)(object?)value ?? string.Empty;
            if (string.Equals(text, Current, StringComparison.Ordinal))
            {
                return false;
            }
            // Parsed before anything is stored, so a text that does not fit changes nothing.
            var parsed = Parse(text);
            Current = text;
            Adopt(parsed);
        }
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(TLive);

    public override void ValidateType(Type type)
    {
        if (type != typeof(TLive) && type != typeof(string))
        {
            throw new InvalidCastException();
        }
    }

    /// <summary>Takes stored text as the value: the text becomes <see cref="StringStat.Current"/> and a new live object is
    /// parsed from it, replacing the old one.</summary>
    /// <exception cref="JsonParseException">The text is not JSON; the stat is left as it was.</exception>
    /// <exception cref="JsonRecordException">The text does not fit the live type; the stat is left as it was.</exception>
    public override void Reconstruct(string text)
    {
        var parsed = Parse(text ?? string.Empty);
        Current = text ?? string.Empty;
        Adopt(parsed);
    }

    /// <summary>The live object of a text (empty text: a new empty one).</summary>
    protected abstract TLive Parse(string text);

    /// <summary>Subscribes <see cref="OnLiveChanged"/> to the live object's change event.</summary>
    protected abstract void Attach(TLive live);

    /// <summary>Unsubscribes <see cref="OnLiveChanged"/> from the live object's change event.</summary>
    protected abstract void Detach(TLive live);

    /// <summary>Sets up the stat from its construction text: parses it and re-serializes the text from the result.</summary>
    protected void Load(string text)
    {
        Adopt(Parse(text ?? string.Empty));
        Current = JsonRecord.ToJson(Live);
    }

    protected void OnLiveChanged()
    {
        Current = JsonRecord.ToJson(Live);
        IsDirty = true;
    }

    private void Adopt(TLive live)
    {
        if (Live is { } old)
        {
            Detach(old);
        }
        Live = live;
        Attach(live);
    }
}
