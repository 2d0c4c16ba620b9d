namespace Farshot.Game.Screens;

using Farshot.Engine.UI;

public sealed partial class GameOverPanel
{
    /// <summary>One zone of the game-over panel's multiplier gauge.</summary>
    public sealed class MultiplierField
    {
        public MultiplierField()
        {
        }

        public MultiplierField(RectTransform field, Text fieldText, int multiplierValue)
        {
            Field = field;
            FieldText = fieldText;
            MultiplierValue = multiplierValue;
        }

        /// <summary>Marks the zone; only the x of its world position counts.</summary>
        public RectTransform? Field;

        /// <summary>The zone's label ("x2").</summary>
        public Text? FieldText;

        /// <summary>The zone's multiplier.</summary>
        public int MultiplierValue;
    }
}
