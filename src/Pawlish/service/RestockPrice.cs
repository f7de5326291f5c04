namespace Pawlish;

/// <summary>What one restock offer costs: the full price and the half price paid after a reward break.</summary>
public readonly record struct RestockPrice(int Full, int Advert);
