namespace Farshot.Engine.Storage;
/// <summary>The kinds of preference entry, with the numbers stored in the database's kind column.</summary>
internal enum PreferenceKind
{
    Integer = 0,
    Float = 1,
    Text = 2,
}
