namespace Farshot.Engine.Input;

/// <summary>Keyboard keys the game reads. The values are the keys' character codes.</summary>
public enum KeyCode
{
    /// <summary>The space bar.</summary>
    Space = 32,

    /// <summary>The C key.</summary>
    C = 67,

    /// <summary>The K key.</summary>
    K = 75,

    /// <summary>The L key.</summary>
    L = 76,
}
