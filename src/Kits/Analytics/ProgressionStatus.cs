/*
 * Three states of a progression, numbered 0 to 2 as declared.
 */
namespace Kits.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }
