namespace Farshot.Sdk.Gm;

using Farshot.Sdk.Utils;

public sealed partial class TalGmPlayerProgress
{
    /// <summary>The records of one send; its JSON, {"ProgressList":[...]}, becomes the "progress" array.</summary>
    public sealed class PlayerProgressCollection
    {
        /// <summary>The records, in the finished dictionary's order.</summary>
        public List<PlayerProgress> ProgressList = new();
    }

    /// <summary>Progress records by name, stored as {"m_keys":[...],"m_values":[...]}.</summary>
    public sealed class PlayerProgressDictionary : SerializableDictionary<string, PlayerProgress>
    {
        /// <summary>Creates an empty dictionary.</summary>
        public PlayerProgressDictionary()
            : base(StringComparer.Ordinal)
        {
        }
    }
}
