namespace Game.Badminton.Match;

/// <summary>
/// The second player on a shared screen, who has no mouse of their own: Enter (or the pad's South
/// button) swipes, the arrow keys (or the left stick) lean the swipe to the left or right. The swipe is
/// drawn on the player's own view from the shuttle towards the other court, so it aims the same way a
/// mouse swipe would whatever way the view is turned.
/// </summary>
public class KeyboardHumanPlayer : HumanPlayer
{
    public KeyCode swingKey = KeyCode.Return;
    public KeyCode altSwingKey = KeyCode.KeypadEnter;
    public KeyCode leftKey = KeyCode.LeftArrow;
    public KeyCode rightKey = KeyCode.RightArrow;
    /// <summary>How long the drawn swipe takes, in game seconds.</summary>
    public float drawnSwipeTime = 0.08f;
    public int gamepadIndex;

    private bool _swiping;
    private float _swipeTime;
    private Vector3 _from, _to;

    private bool SwingDown()
    {
        if (Input.GetKeyDown(swingKey) || Input.GetKeyDown(altSwingKey)) return true;
        var pad = Input.GetGamepad(gamepadIndex);
        return pad is { connected: true } && pad.GetButtonDown(GamepadButton.South);
    }

    /// <summary>-1 left, 0 straight, 1 right, as the player sees the other court.</summary>
    public float Lean()
    {
        float lean = (Input.GetKey(rightKey) ? 1f : 0f) - (Input.GetKey(leftKey) ? 1f : 0f);
        var pad = Input.GetGamepad(gamepadIndex);
        if (lean == 0f && pad is { connected: true }) lean = Mathf.Clamp(pad.GetAxis(GamepadAxis.LeftStickX), -1f, 1f);
        return lean;
    }

    public override bool TouchDown()
    {
        if (trackingTouch || !SwingDown()) return false;
        var cam = myCamera && myCamera!.GetComponent<Camera>() is { } c ? c : Camera.main;
        var start = ball ? ball!.transform.courtPosition : transform.courtPosition;
        start.y = 0f;
        // Seen from this side, the player's right is -x on the far side's half (+1) and +x on the near one.
        var end = start + new Vector3(-tableSide * Lean() * 2f, 0f, -tableSide * 3f);
        _from = cam ? cam!.CourtToScreenPoint(start) : Vector3.zero;
        _to = cam ? cam!.CourtToScreenPoint(end) : Vector3.zero;
        _from.z = _to.z = 0f;
        _swipeTime = 0f;
        _swiping = true;
        return true;
    }

    public override bool TouchUp() => trackingTouch && _swipeTime >= drawnSwipeTime * 1.5f;

    public override Vector3 TouchPosition() => Vector3.Lerp(_from, _to, drawnSwipeTime > 0f ? Mathf.Clamp01(_swipeTime / drawnSwipeTime) : 1f);

    public override void Update()
    {
        if (_swiping)
        {
            _swipeTime += Time.deltaTime;
            if (!trackingTouch && _swipeTime > drawnSwipeTime * 2f) _swiping = false;
        }
        base.Update();
    }
}
