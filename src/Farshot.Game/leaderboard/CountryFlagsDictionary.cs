using Farshot.Engine;
using Farshot.Sdk.Utils;

namespace Farshot.Game.Leaderboard;

/// <summary>Flag pictures by lower-case country code.</summary>
public sealed class CountryFlagsDictionary : SerializableDictionary<string, Sprite>
{
    public CountryFlagsDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
