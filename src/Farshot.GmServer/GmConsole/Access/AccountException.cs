namespace Farshot.GmServer.GmConsole.Access;

/// <summary>An account change cannot be made; the message says why in words for the person who asked.</summary>
internal sealed class AccountException : Exception
{
    public AccountException(string message)
        : base(message)
    {
    }
}
