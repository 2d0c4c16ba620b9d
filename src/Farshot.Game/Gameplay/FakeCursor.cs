namespace Farshot.Game.Gameplay;

using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Scene;

/// <summary>
/// A recording tool: a cursor image that follows the mouse in place of the system cursor. K and L step through the
/// cursor images (wrapping at both ends); Space switches between the image and the system cursor.
/// </summary>
public sealed class FakeCursor : Behaviour
{
    // Scene data: the cursor pictures (each may be composed of several images).
    [SerializeField] private GameObject[] _cursors = Array.Empty<GameObject>();

    /// <summary>The index of the cursor image in use.</summary>
    public int currentCursor;

    [SerializeField] private bool _enabled;

    /// <summary>Whether the image shows in place of the system cursor.</summary>
    public bool IsShowing => _enabled;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Cursor.Visible = false;
        ShowCurrent();
        _enabled = true;
    }

    /// <inheritdoc />
    protected override void OnDisable() => Cursor.Visible = true;

    /// <inheritdoc />
    protected override void Update()
    {
        Transform.Position = new System.Numerics.Vector3(Cursor.Position, 0f);
        var previous = Keyboard.GetKeyDown(KeyCode.K);
        var next = Keyboard.GetKeyDown(KeyCode.L);
        if (previous || next)
        {
            Step(previous ? -1 : 1);
            ShowCurrent();
            return;
        }
        if (Keyboard.GetKeyDown(KeyCode.Space))
        {
            _enabled = !_enabled;
            Cursor.Visible = !_enabled;
            if (_enabled)
            {
                ShowCurrent();
            }
            else
            {
                HideAll();
            }
        }
    }

    private void Step(int by)
    {
        if (_cursors.Length == 0)
        {
            return;
        }
        currentCursor = ((currentCursor + by) % _cursors.Length + _cursors.Length) % _cursors.Length;
    }

    private void ShowCurrent()
    {
        HideAll();
        if (currentCursor >= 0 && currentCursor < _cursors.Length && Exists(_cursors[currentCursor]))
        {
            _cursors[currentCursor].SetActive(true);
        }
    }

    private void HideAll()
    {
        foreach (var cursor in _cursors)
        {
            if (Exists(cursor))
            {
                cursor.SetActive(false);
            }
        }
    }
}
