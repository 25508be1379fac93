namespace Game.Core.Foundation;

/// <summary>A last-in-first-out pool of copies of one template; it never destroys what it holds.</summary>
public abstract class PoolObj<T> : Behaviour where T : PoolObj<T>
{
    protected static GameObject? mOriginal { get => s_mOriginal.Value; set => s_mOriginal.Value = value; }
    private static readonly RuntimeLocal<GameObject?> s_mOriginal = new();
    protected static Stack<T> mObjPool => s_mObjPool.Value;
    private static readonly RuntimeLocal<Stack<T>> s_mObjPool = new(() => new());

    public abstract void Init();
    public abstract void Sleep();

    public static void SetOriginal(GameObject origin) => mOriginal = origin;

    public static T Create()
    {
        T obj;
        if (mObjPool.Count == 0)
        {
            if (!mOriginal) throw new InvalidOperationException(typeof(T).Name + ": the pool has no template");
            obj = Instantiate(mOriginal!).GetComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + ": the template has no such component");
        }
        else obj = Pop();
        obj.Init();
        return obj;
    }

    private static T Pop() => mObjPool.Pop();

    public static void Pool(T obj)
    {
        obj.Sleep();
        mObjPool.Push(obj);
    }

    public static void Clear() => mObjPool.Clear();
}
