namespace Farshot.Game.Leaderboard;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Sdk.Utils;

/// <summary>The country flags drawn beside the names of the league table, and the flag of codes it does not know.</summary>
public sealed class CountryFlagsContainer : Behaviour
{
    /// <summary>The code looked up in place of an empty one.</summary>
    public const string MissingCode = "NaN";

    // Set by the template.
    [SerializeField] private Sprite? _defaultFlag = null;
    [SerializeField] private CountryFlagsDictionary? _flags = null;

    /// <summary>The flags by lower-case country code (null when the template sets none).</summary>
    public CountryFlagsDictionary? Flags => _flags;

    /// <summary>The flag of a country code in any case; the default flag for an unknown code. An empty code is an
    /// error of the caller: it is logged and looked up as <see cref="MissingCode"/>.</summary>
    public Sprite? GetFlag(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode))
        {
            LogConsole.Error("Country Code is NULL or EMPTY!!!");
            countryCode = MissingCode;
        }
        return _flags is not null && _flags.TryGetValue(countryCode.ToLowerInvariant(), out var flag) ? flag : _defaultFlag;
    }

    /// <summary>A country code drawn uniformly from the flags; empty when there are none.</summary>
    public string GetRandomCountryCode() =>
        _flags is null || _flags.Count == 0 ? "" : _flags.Keys.ToList().GetRandomElement();
}
