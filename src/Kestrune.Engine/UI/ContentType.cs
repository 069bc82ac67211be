namespace Kestrune.Engine.UI;

/// <summary>What an input field accepts (and whether it masks it).</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with one leading minus sign.</summary>
    DecimalNumber,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, single blanks and one apostrophe; each word starts upper case.</summary>
    Name,

    /// <summary>The characters of an e-mail address, one at sign, no two dots in a row.</summary>
    EmailAddress,

    /// <summary>Any printable character, shown masked.</summary>
    Password,

    /// <summary>Digits only, shown masked.</summary>
    Pin,
}
