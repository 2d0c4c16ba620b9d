/*
 * Pins down the two ends of the list. Push and Pop work at the front, Enqueue and Dequeue at the
 * back, and enumeration runs from front to back.
 */
namespace Farshot.Sdk.Tests.Navigation;

using Farshot.Sdk.Navigation;

public sealed class StackQueueTests
{
    [Theory]
    [InlineData("push a,push b,enqueue c", "b,a,c")]
    [InlineData("enqueue a,enqueue b,pop", "b")]
    [InlineData("enqueue a,enqueue b,dequeue", "a")]
    [InlineData("pop,dequeue,push a", "a")]
    public void Push_and_enqueue_fill_the_two_ends(string operations, string expected)
    {
        var list = new StackQueue<string>();
        foreach (var operation in operations.Split(','))
        {
            var parts = operation.Split(' ');
            switch (parts[0])
            {
                case "push": list.Push(parts[1]); break;
                case "enqueue": list.Enqueue(parts[1]); break;
                case "pop": list.Pop(); break;
                case "dequeue": list.Dequeue(); break;
            }
        }

        Assert.Equal(expected.Split(','), list);
    }

    [Fact]
    public void Peeks_read_the_two_ends_and_an_empty_list_gives_nothing()
    {
        var list = new StackQueue<string>(new[] { "front", "middle", "back" });

        Assert.Equal("front", list.PeekStack());
        Assert.Equal("back", list.PeekQueue());
        Assert.True(list.CheckIfExists("middle"));
        list.Clear();
        Assert.Null(list.PeekStack());
        Assert.Null(list.Pop());
        Assert.Null(list.Dequeue());
        Assert.Equal(0, list.Count);
    }
}
