namespace ContentGen.Audio;

internal static class Notes
{
    /// <summary>Frequency of a note name such as "C5", "F#4" or "Bb3".</summary>
    public static double F(string name)
    {
        int offset = name[0] switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new ArgumentException(name),
        };
        int i = 1;
        if (name[i] == '#') { offset++; i++; }
        else if (name[i] == 'b') { offset--; i++; }
        int octave = name[i] - '0';
        return Track.Hz((octave - 4) * 12 + offset);
    }
}
