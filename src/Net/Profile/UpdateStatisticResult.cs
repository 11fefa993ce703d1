namespace Net.Profile;

/// <summary>The statistic's total after the update.</summary>
public sealed record UpdateStatisticResult(string StatisticName, long Value);
