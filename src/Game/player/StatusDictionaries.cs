using TypeData;

/// <summary>Run statistics held as whole numbers, keyed by the name of a <see cref="Status"/> member.</summary>
public class StatusIntDictionary : OrderedDictionary<string, int>
{
    public StatusIntDictionary() : base(StringComparer.Ordinal) { }
}

/// <summary>Run statistics held as floats, keyed by the name of a <see cref="Status"/> member (or the skill sums' own keys).</summary>
public class StatusFloatDictionary : OrderedDictionary<string, float>
{
    public StatusFloatDictionary() : base(StringComparer.Ordinal) { }
}
