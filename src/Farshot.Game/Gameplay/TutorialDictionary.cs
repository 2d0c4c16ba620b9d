namespace Farshot.Game.Gameplay;

using Farshot.Sdk.Utils;

/// <summary>The tutorial views by type, as scene data.</summary>
public sealed class TutorialDictionary : SerializableDictionary<TutorialType, TutorialBase>
{
}
