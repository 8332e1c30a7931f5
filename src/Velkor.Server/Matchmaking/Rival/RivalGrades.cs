namespace Velkor.Server.Matchmaking.Rival;

/// <summary>The rival's grades, drawn from its profile with a seeded generator: each battle first draws a form
/// that scales the lesser grades together (a better or worse day), then every note draws its grade.</summary>
public sealed class RivalGrades(RivalProfile profile, Random random)
{
    private double[] _shares = profile.Grades;

    public void NewBattle()
    {
        double form = 1 + profile.Form * (2 * random.NextDouble() - 1);
        var shares = profile.Grades.ToArray();
        double lesser = 0;
        for (int g = 1; g < shares.Length; g++) lesser += shares[g] *= form;
        shares[0] = Math.Max(0, 1 - lesser);
        _shares = shares;
    }

    public int Next()
    {
        double r = random.NextDouble();
        for (int g = 0; g < _shares.Length; g++)
        {
            r -= _shares[g];
            if (r < 0) return g;
        }
        return 0;
    }
}
