using Farshot.Sdk.Utils;

namespace Farshot.Game.Gameplay;

/// <summary>The tutorial views by type, as scene data.</summary>
public sealed class TutorialDictionary : SerializableDictionary<TutorialType, TutorialBase>
{
}
