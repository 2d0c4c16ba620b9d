namespace Farshot.GmServer.Cli;

/// <summary>Reads a credential from the environment variable or the file that the command line names.</summary>
internal static class SecretSource
{
    public static string? Read(CommandLineOptions options, string option, string what)
    {
        var variable = options.Get(option + "-env");
        var file = options.Get(option + "-file");
        if (variable is not null && file is not null)
        {
            throw new UsageException($"Give either {option}-env or {option}-file, not both.");
        }
        if (variable is not null)
        {
            return Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value
                ? value
                : throw new UsageException($"The environment variable {variable} that should hold the {what} is not set.");
        }
        // A trailing line break is how editors and "echo" end a file; it is not part of the secret.
        return file is null ? null : File.ReadAllText(file).TrimEnd('\r', '\n');
    }
}
