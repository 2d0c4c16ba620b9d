namespace Farshot.Engine.Json;

/// <summary>
/// JSON text that does not fit the record it is read into: a member of the wrong kind, a number out of
/// the field's range, a value where an object was expected. <see cref="MemberPath"/> names the member
/// ("m_values[0].stepCount"; empty for the text as a whole). The target is left unchanged.
/// </summary>
public sealed class JsonRecordException : FormatException
{
    /// <summary>Creates the exception for a member of a record type.</summary>
    public JsonRecordException(Type? recordType, string memberPath, string problem)
        : base(Compose(recordType, memberPath, problem))
    {
        RecordType = recordType;
        MemberPath = memberPath;
        Problem = problem;
    }

    /// <summary>The type that was being read, when known.</summary>
    public Type? RecordType { get; }

    /// <summary>The path of the member that did not fit; empty for the text as a whole.</summary>
    public string MemberPath { get; }

    /// <summary>What is wrong with it.</summary>
    public string Problem { get; }

    internal JsonRecordException For(Type recordType) => new(recordType, MemberPath, Problem);

    private static string Compose(Type? recordType, string memberPath, string problem)
    {
        var owner = recordType is null ? "JSON" : "JSON for " + recordType.Name;
        return memberPath.Length == 0 ? $"{owner}: {problem}" : $"{owner}, member '{memberPath}': {problem}";
    }
}
