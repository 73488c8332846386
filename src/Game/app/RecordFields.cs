using Engine;

namespace Game.App;

/// <summary>A flag of a settings record.</summary>
internal readonly record struct FlagField(int Index);

/// <summary>A whole number of a settings record.</summary>
internal readonly record struct NumberField(int Index);

/// <summary>A text of a settings record.</summary>
internal readonly record struct TextField(int Index);

/// <summary>A fixed array of whole numbers that the record owns (callers copy elements in and out).</summary>
internal readonly record struct NumbersField(int Index);

/// <summary>
/// One settings record's fields, each declared once with its initial value: the declaration order is the order
/// of the record's part of the state hash, and a runtime's fresh values are copies of the initial ones, so a new
/// field is reset and hashed the moment it is declared.
/// </summary>
internal sealed class RecordFields
{
    private readonly List<(Kind Kind, int Index)> order = [];
    private readonly List<bool> flags = [];
    private readonly List<int> numbers = [];
    private readonly List<string> texts = [];
    private readonly List<int[]> arrays = [];

    private enum Kind : byte
    {
        Flag,
        Number,
        Text,
        Numbers,
    }

    public FlagField Flag(bool initial)
    {
        order.Add((Kind.Flag, flags.Count));
        flags.Add(initial);
        return new FlagField(flags.Count - 1);
    }

    public NumberField Number(int initial)
    {
        order.Add((Kind.Number, numbers.Count));
        numbers.Add(initial);
        return new NumberField(numbers.Count - 1);
    }

    public TextField Text(string initial)
    {
        order.Add((Kind.Text, texts.Count));
        texts.Add(initial);
        return new TextField(texts.Count - 1);
    }

    public NumbersField Numbers(params int[] initial)
    {
        order.Add((Kind.Numbers, arrays.Count));
        arrays.Add((int[])initial.Clone());
        return new NumbersField(arrays.Count - 1);
    }

    /// <summary>The values of a fresh start, for a new runtime.</summary>
    public RecordValues Fresh()
    {
        var owned = new int[arrays.Count][];
        for (var i = 0; i < owned.Length; i++)
        {
            owned[i] = (int[])arrays[i].Clone();
        }

        return new RecordValues(this, [.. flags], [.. numbers], [.. texts], owned);
    }

    /// <summary>Puts every value back to its initial one, in place (the arrays stay the record's own).</summary>
    public void Reset(bool[] flagValues, int[] numberValues, string[] textValues, int[][] arrayValues)
    {
        flags.CopyTo(flagValues);
        numbers.CopyTo(numberValues);
        texts.CopyTo(textValues);
        for (var i = 0; i < arrayValues.Length; i++)
        {
            arrays[i].CopyTo(arrayValues[i], 0);
        }
    }

    /// <summary>Every field in declaration order; an array as its length, then its elements.</summary>
    public void AddToHash(RecordValues values, StateHasher hash)
    {
        foreach (var (kind, index) in order)
        {
            switch (kind)
            {
                case Kind.Flag:
                    hash.Add(values[new FlagField(index)]);
                    break;
                case Kind.Number:
                    hash.Add(values[new NumberField(index)]);
                    break;
                case Kind.Text:
                    hash.Add(values[new TextField(index)]);
                    break;
                default:
                    var array = values[new NumbersField(index)];
                    hash.Add(array.Length);
                    foreach (var v in array)
                    {
                        hash.Add(v);
                    }

                    break;
            }
        }
    }
}

/// <summary>One runtime's values of one settings record.</summary>
internal sealed class RecordValues
{
    private readonly bool[] flags;
    private readonly int[] numbers;
    private readonly string[] texts;
    private readonly int[][] arrays;

    internal RecordValues(RecordFields fields, bool[] flags, int[] numbers, string[] texts, int[][] arrays)
    {
        Fields = fields;
        this.flags = flags;
        this.numbers = numbers;
        this.texts = texts;
        this.arrays = arrays;
    }

    private RecordFields Fields { get; }

    public bool this[FlagField f]
    {
        get => flags[f.Index];
        set => flags[f.Index] = value;
    }

    public int this[NumberField f]
    {
        get => numbers[f.Index];
        set => numbers[f.Index] = value;
    }

    public string this[TextField f]
    {
        get => texts[f.Index];
        set => texts[f.Index] = value;
    }

    public int[] this[NumbersField f] => arrays[f.Index];

    public void AddToHash(StateHasher hash) => Fields.AddToHash(this, hash);

    public void Reset() => Fields.Reset(flags, numbers, texts, arrays);
}
