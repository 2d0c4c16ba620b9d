namespace Farshot.Game.Data.Stats;

/// <summary>A stat operation asked for something the stat store cannot give (a bound of a non-numeric type).</summary>
public sealed class CustomStatException : Exception
{
    public CustomStatException(string message)
        : base(message)
    {
    }
}
