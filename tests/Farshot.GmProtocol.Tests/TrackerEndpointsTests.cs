/*
 * Holds the endpoint table to its own rules, so that an endpoint or field added in one place only
 * makes a test fail. Reflection over the declared fields is compared with the All list and with
 * the names the forms carry. The theories take their paths from All, so a newly listed endpoint is
 * tested without a change here.
 */
namespace Farshot.GmProtocol.Tests;

using System.Reflection;

public sealed class TrackerEndpointsTests
{
    public static TheoryData<string> Paths => [.. TrackerEndpoints.All.Select(endpoint => endpoint.Path)];

    [Fact]
    public void Every_endpoint_is_listed_once_under_a_path_of_its_own()
    {
        var declared = typeof(TrackerEndpoints).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.FieldType == typeof(TrackerEndpoint))
            .Select(field => (TrackerEndpoint)field.GetValue(null)!);

        // Both sides are sorted because the order of the list does not matter; an endpoint missing
        // from All or listed twice still makes the sequences differ.
        Assert.Equal(declared.OrderBy(e => e.Path, StringComparer.Ordinal), TrackerEndpoints.All.OrderBy(e => e.Path, StringComparer.Ordinal));
        Assert.Equal(TrackerEndpoints.All.Count, TrackerEndpoints.All.Select(e => e.Path).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_finds_its_endpoint_exactly(string path)
    {
        Assert.Equal(path, TrackerEndpoints.Find(path)?.Path);
        // Lookup is case-sensitive; this check needs a lower-case letter in each path.
        Assert.Null(TrackerEndpoints.Find(path.ToUpperInvariant()));
        Assert.Null(TrackerEndpoints.Find(path + "/"));
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_form_is_the_envelope_the_own_fields_and_the_request_key_last_each_name_once(string path)
    {
        var endpoint = TrackerEndpoints.Find(path)!;
        var names = endpoint.Form.Select(field => field.Name).ToList();

        Assert.Equal([TrackerFields.ClientApiVersion, TrackerFields.SecretKey, TrackerFields.GameId], names.Take(3));
        // With five own fields, names 0 to 2 are the envelope, 3 to 7 the own fields, and the
        // request key, if there is one, comes last.
        Assert.Equal(endpoint.Fields.Select(field => field.Name), names.Skip(3).Take(endpoint.Fields.Count));
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain(endpoint.Fields, field => field.Name == TrackerFields.RequestKey);
        if (endpoint.RequestKey is { } key)
        {
            Assert.Equal(TrackerFields.RequestKey, key.Name);
            Assert.Same(key, endpoint.Form[^1]);
        }
        Assert.All(TrackerEndpoints.Envelope, field => Assert.False(field.IsOptional));
    }

    [Fact]
    public void Every_field_name_is_carried_by_some_form_and_every_form_carries_only_named_fields()
    {
        // GetRawConstantValue works on constants only, so a public static readonly field in
        // TrackerFields would make this throw.
        var named = typeof(TrackerFields).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(field => (string)field.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);
        var carried = TrackerEndpoints.All.SelectMany(endpoint => endpoint.Form).Select(field => field.Name).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(named.Order(StringComparer.Ordinal), carried.Order(StringComparer.Ordinal));
    }
}
