namespace Velkor.Charting.Auto;

/// <summary>Precision, recall and F-measure of detected times against reference times, one-to-one within a tolerance.</summary>
public readonly record struct OnsetScore(int Hits, int Detected, int Reference)
{
    public double Precision => Detected == 0 ? 0 : Hits / (double)Detected;
    public double Recall => Reference == 0 ? 0 : Hits / (double)Reference;
    public double F => Hits == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    /// <summary>Both lists in ascending order; each reference matches at most one detection, nearest first in time order.</summary>
    public static OnsetScore Match(IReadOnlyList<double> detected, IReadOnlyList<double> reference, double toleranceMs)
    {
        int i = 0, j = 0, hits = 0;
        while (i < detected.Count && j < reference.Count)
        {
            var d = detected[i] - reference[j];
            if (Math.Abs(d) <= toleranceMs)
            {
                hits++;
                i++;
                j++;
            }
            else if (d < 0) i++;
            else j++;
        }
        return new OnsetScore(hits, detected.Count, reference.Count);
    }
}
