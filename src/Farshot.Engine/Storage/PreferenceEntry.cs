namespace Farshot.Engine.Storage;
/// <summary>One stored preference: its kind and value (float entries keep their exact float value).</summary>
internal readonly record struct PreferenceEntry(PreferenceKind Kind, long Integer, double Real, string? Text)
{
    public static PreferenceEntry Of(int value) => new(PreferenceKind.Integer, value, 0, null);

    public static PreferenceEntry Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceEntry Of(string value) => new(PreferenceKind.Text, 0, 0, value);
}
