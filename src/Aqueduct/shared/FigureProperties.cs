/// <summary>Catalogue entry of a piece kind: its deletability, look and connection block.</summary>
public readonly record struct FigureProperties(bool CanBeDeleted, bool AlwaysActive, int[,]? TypeArray);
