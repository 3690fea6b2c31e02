namespace Vorlund.Engine.Audio.Synthesis;

/// <summary>Note names to frequencies, equal temperament with A4 = 440 Hz.</summary>
public static class NoteNames
{
    /// <summary>"C4", "F#3", "Bb2" → Hz; 0 when the text is not a note.</summary>
    public static double ToFrequency(string note)
    {
        if (string.IsNullOrEmpty(note) || note.Length < 2) return 0;
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        if (semis < 0) return 0;
        int i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        if (i >= note.Length) return 0;
        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 9) return 0;
        int midi = (octave + 1) * 12 + semis;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
