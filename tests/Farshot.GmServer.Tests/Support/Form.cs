/*
 * Keeps fields in an ordered list that may repeat a name; With appends to the form it is called
 * on, while Without, Replacing and Copy leave that form alone and return a new one.
 */
namespace Farshot.GmServer.Tests.Support;

/// <summary>Form fields in sending order, with edits for building bad variants of a good request.</summary>
public sealed class Form : List<KeyValuePair<string, string>>
{
    public Form()
    {
    }

    private Form(IEnumerable<KeyValuePair<string, string>> fields)
        : base(fields)
    {
    }

    public Form With(string name, string value)
    {
        Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    public Form With(string name, long value) => With(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public Form Without(string name) => new(this.Where(f => f.Key != name));

    /// <summary>
    /// Keeps each field's position; a name the form lacks is not added.
    /// </summary>
    public Form Replacing(string name, string value) => new(this.Select(f => f.Key == name ? new KeyValuePair<string, string>(name, value) : f));

    public Form Copy() => new(this);
}
