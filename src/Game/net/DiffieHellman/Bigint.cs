namespace Halvix.DiffieHellman;

/// <summary>
/// A non-negative integer kept as decimal digits, least significant first, in 128 cells; the first cell holding 10
/// ends the number, so it holds up to 127 digits. Enough for the key exchange's powers, whose bases stay below 256
/// and exponents below 25 (under 60 digits).
/// </summary>
public sealed class Bigint
{
    public const int Cells = 128;
    public const byte EndMark = 10;

    public readonly byte[] number = new byte[Cells];

    /// <summary>Zero: the digit 0, then the end mark.</summary>
    public Bigint()
    {
        number[0] = 0;
        number[1] = EndMark;
    }

    /// <summary>The value <paramref name="v"/>; 0 given this way has no digits (length 0), which still reads as 0.</summary>
    public Bigint(uint v) => Assign(v);

    /// <summary>The number of digits: the index of the end mark.</summary>
    public int Length
    {
        get
        {
            var i = 0;
            while (i < Cells && number[i] != EndMark) i++;
            return i;
        }
    }

    /// <summary>Writes the decimal digits of <paramref name="v"/>, least significant first, then the end mark.</summary>
    public void Assign(uint v)
    {
        var i = 0;
        while (v > 0)
        {
            number[i++] = (byte)(v % 10);
            v /= 10;
        }
        number[i] = EndMark;
    }

    /// <summary>The value modulo <paramref name="v"/> (0 for a number with no digits).</summary>
    public int Mode(int v)
    {
        if (v <= 0) throw new ArgumentOutOfRangeException(nameof(v), v, "The modulus must be 1 or more.");
        var length = Length;
        var r = 0L;
        for (var i = length - 1; i >= 0; i--) r = (r * 10 + number[i]) % v;
        return (int)r;
    }

    /// <summary>Sets the value to <paramref name="i"/> to the power <paramref name="n"/> (1 for n = 0) and answers itself.</summary>
    public Bigint Power(int i, int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        var length = 1;
        number[0] = 1;
        for (var step = 0; step < n; step++)
        {
            var carry = 0;
            for (var d = 0; d < length; d++)
            {
                var product = carry + i * number[d];
                number[d] = (byte)(product % 10);
                carry = product / 10;
            }
            while (carry > 0)
            {
                if (length >= Cells - 1)
                    throw new OverflowException($"{i}^{n} has more than {Cells - 1} digits.");
                number[length++] = (byte)(carry % 10);
                carry /= 10;
            }
        }
        number[length] = EndMark;
        return this;
    }

    public override string ToString()
    {
        var length = Length;
        if (length == 0) return "0";
        var digits = new char[length];
        for (var d = 0; d < length; d++) digits[length - 1 - d] = (char)('0' + number[d]);
        return new string(digits);
    }
}
