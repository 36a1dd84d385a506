namespace Ostrelle.Game.Services.Ads;

/// <summary>One ad placement: its name as the publisher knows it, its kind, and whether showing its button is reported.</summary>
public readonly record struct AdPlacement(string Name, AdKind Kind, bool ReportsButtonShown);
