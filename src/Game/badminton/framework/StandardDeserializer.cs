using Game.Badminton.Match;

namespace Game.Badminton.Framework;

/// <summary>Turns a received message of a known type into a typed callback; the record is read even when nobody listens.</summary>
public class StandardDeserializer : QvNetworkDeserializer
{
    public delegate void OnBallTiming(MBallTiming timing);
    public delegate void OnAction();
    public delegate void OnAllAction(int type);
    public delegate void OnIntro(MIntro intro);
    public delegate void OnHitBall(MHitBall hit);
    public delegate void OnAwardPoint(MAwardPoint award);
    public delegate void OnFaultServe(MServeFault fault);
    public delegate void OnText(MText text);

    public OnBallTiming? onBallTiming;
    public OnAction? onStartServe;
    public OnAction? onHandShake;
    public OnAllAction? onAllActionMessages;
    public OnIntro? onIntro;
    public OnHitBall? onHitBall;
    public OnAwardPoint? onAwardPoint;
    public OnFaultServe? onFaultServe;
    public OnText? onText;

    public void Deserialize(int type, QvNetwork network)
    {
        switch ((QvNetworkMessageType)type)
        {
            case QvNetworkMessageType.StartServe:
                CallOnActionMessage(onStartServe, type);
                break;
            case QvNetworkMessageType.HandShakeMessage:
                CallOnActionMessage(onHandShake, type);
                break;
            case QvNetworkMessageType.Intro:
            {
                var m = new MIntro();
                m.Deserialize(network);
                onIntro?.Invoke(m);
                break;
            }
            case QvNetworkMessageType.HitBall:
            {
                var m = new MHitBall();
                m.Deserialize(network);
                onHitBall?.Invoke(m);
                break;
            }
            case QvNetworkMessageType.BallTiming:
            {
                var m = new MBallTiming();
                m.Deserialize(network);
                onBallTiming?.Invoke(m);
                break;
            }
            case QvNetworkMessageType.AwardPoint:
            {
                var m = new MAwardPoint();
                m.Deserialize(network);
                onAwardPoint?.Invoke(m);
                break;
            }
            case QvNetworkMessageType.TextMessage:
            {
                var m = new MText();
                m.Deserialize(network);
                onText?.Invoke(m);
                break;
            }
            case QvNetworkMessageType.FoulServe:
            {
                var m = new MServeFault();
                m.Deserialize(network);
                onFaultServe?.Invoke(m);
                break;
            }
        }
    }

    private void CallOnActionMessage(OnAction? action, int type)
    {
        onAllActionMessages?.Invoke(type);
        action?.Invoke();
    }
}
