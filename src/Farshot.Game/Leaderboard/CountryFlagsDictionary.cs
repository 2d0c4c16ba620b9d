namespace Farshot.Game.Leaderboard;

using Farshot.Engine.UI;
using Farshot.Sdk.Utils;

/// <summary>Flag pictures by lower-case country code.</summary>
public sealed class CountryFlagsDictionary : SerializableDictionary<string, Sprite>
{
    public CountryFlagsDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
