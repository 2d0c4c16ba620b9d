namespace Farshot.Engine.Input;
/// <summary>Something that moves pointers: the mouse, a scripted pointer, a touch screen.</summary>
public interface IPointerSource
{
    /// <summary>Adds what happened to this source's pointers since the last call, oldest first; nothing when
    /// nothing is to be told. Called once per frame, at the start of the frame.</summary>
    void ReadSamples(List<PointerSample> samples);
}
