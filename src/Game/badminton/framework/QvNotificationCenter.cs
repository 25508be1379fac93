using System.Threading;
using Game.Badminton.Modes;
using Game.Core.Foundation;

namespace Game.Badminton.Framework;

/// <summary>
/// The hub of short notification texts between the framework, the platform side and the game: every
/// attached handler gets every broadcast, in the order of attachment.
/// </summary>
public class QvNotificationCenter : BehaviourSingleton<QvNotificationCenter>
{
    public delegate void QvNotificationCenterDelegate(string message);

    private QvNotificationCenterDelegate? _onMessage;

    public event QvNotificationCenterDelegate? onMessage
    {
        add
        {
            QvNotificationCenterDelegate? seen, next;
            do { seen = _onMessage; next = (QvNotificationCenterDelegate?)Delegate.Combine(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref _onMessage, next, seen), seen));
        }
        remove
        {
            QvNotificationCenterDelegate? seen, next;
            do { seen = _onMessage; next = (QvNotificationCenterDelegate?)Delegate.Remove(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref _onMessage, next, seen), seen));
        }
    }

    private static readonly RuntimeLocal<QvNotificationCenter?> s_existing = new();
    /// <summary>The hub if one was made; unlike <see cref="BehaviourSingleton{T}.instance"/> it never makes one.</summary>
    public static QvNotificationCenter? Existing => s_existing.Value is { } hub && hub ? hub : null;

    public void Attach(QvNotificationCenterDelegate handler) => onMessage += handler;
    public void Detach(QvNotificationCenterDelegate handler) => onMessage -= handler;

    public override void Awake()
    {
        s_existing.Value = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(s_existing.Value, this)) s_existing.Value = null;
        base.OnDestroy();
    }

    /// <summary>Every handler attached when the broadcast starts gets the message, a handler detached meanwhile included.</summary>
    public void Broadcast(string message)
    {
        Debug.Log("QvNotificationCenter.Broadcast('" + message + "')");
        _onMessage?.Invoke(message);
    }
}
