/// <summary>The kinds of carried items.</summary>
public enum IngredientType
{
    Box = 0,
    Chip = 1,
    Card = 2,
}
