/*
 * Pairs a category with its heading; the order of these in a list sets the overlay's group order.
 */
namespace Vorlund.Hollowfen;

public sealed record KeybindingCategoryData(KeybindingCategory keybindingCategory, string title);
