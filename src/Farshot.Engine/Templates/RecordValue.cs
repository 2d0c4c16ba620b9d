namespace Farshot.Engine.Templates;

using Farshot.Engine.Core;

/// <summary>
/// A nested record (a [Serializable] class or a struct) given member by member. It fills the field's current
/// record in place, so members the template leaves out keep their defaults (a struct is filled in a copy);
/// a record in a list starts from its type's defaults. A record that receives serialization callbacks is told
/// once its members are set.
/// </summary>
internal sealed class RecordValue : TemplateValue
{
    private readonly Func<object> _create;
    private readonly FieldValue[] _members;
    private readonly bool _isReceiver;

    public RecordValue(Type type, Func<object> create, FieldValue[] members)
    {
        _create = create;
        _members = members;
        _isReceiver = typeof(ISerializationCallbackReceiver).IsAssignableFrom(type);
    }

    public override bool FillsCurrent => true;

    public override object? Build(TemplateBuild build, object? current)
    {
        // For a struct, current is already a boxed copy: filling the box changes no one else's value.
        var record = current ?? _create();
        FieldWriter.Assign(record, _members, build);
        if (_isReceiver)
        {
            ((ISerializationCallbackReceiver)record).OnAfterDeserialize();
        }
        return record;
    }
}
