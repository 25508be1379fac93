namespace Game.Core.Foundation;

/// <summary>A growable character buffer that caches its text until the next change.</summary>
public sealed class FastString
{
    private string m_stringGenerated = "";
    private bool m_isStringGenerated;
    private char[] m_buffer;
    private int m_bufferPos;
    private int m_charsCapacity;

    public FastString(int initialCapacity)
    {
        m_charsCapacity = Math.Max(1, initialCapacity);
        m_buffer = new char[m_charsCapacity];
    }

    public int Capacity => m_charsCapacity;
    public int Length => m_bufferPos;

    public FastString Append(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ReallocateIfNeeded(value.Length);
        value.CopyTo(0, m_buffer, m_bufferPos, value.Length);
        m_bufferPos += value.Length;
        m_isStringGenerated = false;
        return this;
    }

    /// <summary>Appends a whole number in plain digits, at least <paramref name="minDigits"/> of them (zeros in front).</summary>
    public FastString Append(int value, int minDigits = 1)
    {
        Span<char> digits = stackalloc char[16];
        bool negative = value < 0;
        long v = negative ? -(long)value : value;
        int n = 0;
        do { digits[n++] = (char)('0' + (int)(v % 10)); v /= 10; } while (v > 0);
        while (n < minDigits && n < digits.Length) digits[n++] = '0';
        ReallocateIfNeeded(n + (negative ? 1 : 0));
        if (negative) m_buffer[m_bufferPos++] = '-';
        for (int i = n - 1; i >= 0; i--) m_buffer[m_bufferPos++] = digits[i];
        m_isStringGenerated = false;
        return this;
    }

    /// <summary>The characters now in the buffer, valid until its next change.</summary>
    public ReadOnlySpan<char> AsSpan() => new(m_buffer, 0, m_bufferPos);

    /// <summary>Empties the buffer, keeping its capacity.</summary>
    public FastString Clear()
    {
        m_bufferPos = 0;
        m_isStringGenerated = false;
        return this;
    }

    private void ReallocateIfNeeded(int added)
    {
        if (m_bufferPos + added <= m_charsCapacity) return;
        m_charsCapacity = Math.Max(m_charsCapacity + added, m_charsCapacity * 2);
        var grown = new char[m_charsCapacity];
        Array.Copy(m_buffer, grown, m_bufferPos);
        m_buffer = grown;
    }

    public override string ToString()
    {
        if (!m_isStringGenerated)
        {
            m_stringGenerated = new string(m_buffer, 0, m_bufferPos);
            m_isStringGenerated = true;
        }
        return m_stringGenerated;
    }
}
