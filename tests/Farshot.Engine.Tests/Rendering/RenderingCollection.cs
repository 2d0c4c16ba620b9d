namespace Farshot.Engine.Tests.Rendering;

/// <summary>Tests that draw into the shared window. Other window tests (the UI's) join with
/// <c>[Collection(RenderingCollection.Name)]</c> and derive from <see cref="RenderingTestBase"/>.</summary>
[CollectionDefinition(Name)]
public sealed class RenderingCollection : ICollectionFixture<RenderWindowFixture>
{
    public const string Name = "Rendering window";
}
