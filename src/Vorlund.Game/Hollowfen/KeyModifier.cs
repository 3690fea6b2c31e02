/*
 * Tells whether a key-map row needs Shift; AndroidKeyCodes then puts 59 before the row's own code.
 */
namespace Vorlund.Hollowfen;

public enum KeyModifier { None = 0, Shift = 1 }
