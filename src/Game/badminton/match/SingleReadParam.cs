namespace Game.Badminton.Match;

/// <summary>A value that tells whether it has been written since it was last read.</summary>
[Serializable]
public class SingleReadParam<T>
{
    private T _param = default!;

    public bool isSet { get; private set; }

    /// <summary>Writing sets <see cref="isSet"/>; reading clears it.</summary>
    public T param
    {
        get
        {
            isSet = false;
            return _param;
        }
        set
        {
            _param = value;
            isSet = true;
        }
    }
}
