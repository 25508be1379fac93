namespace Game;

/// <summary>The town's cars. Stand-in: the patrol-car list and the headlight spot.</summary>
public class CarManager : Behaviour
{
    public static CarManager Instance;
    public GameObject? SpotLight;
    public GameObject?[] PatoCars = Array.Empty<GameObject?>();

    public override void Awake() => Instance = this;

    /// <summary>Destroys the third patrol car; the argument has no effect.</summary>
    public void DestroyMinibanObj(bool bl)
    {
        if (PatoCars.Length < 3) return;
        if (PatoCars[2]) Destroy(PatoCars[2]);
        PatoCars[2] = null;
    }

    public virtual void ResetMyCars(int num) { }
}
