namespace Pitchlark.Tests.Engine;

/// <summary>Small pictures made for the tests, one of each kind the decoder must read.</summary>
internal static class PictureFixtures
{
    // 3x2 RGBA. Top row: opaque red, green, blue. Bottom row: white at alpha 128, opaque black, (10,20,30) clear.
    public const string SmallPng = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAHElEQVR42mP4z8DwHwwZ/gPJ//8bGIAsLhE5BgCcogqz5zXZHAAAAABJRU5ErkJggg==";

    // Baseline 8x16 YCbCr, two flat blocks: the top 8 rows about (200,40,40), the bottom 8 about (40,60,200).
    public const string SmallJpeg = "/9j/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAARCAAQAAgDAREAAhEAAxEA/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAFBABAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACAAMAAD8A/L98Tv6gHze/sgfxrv/Z";

    // 24x16 progressive, ten scans.
    public const string ProgressiveJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAYEBQYFBAYGBQYHBwYIChAKCgkJChQODwwQFxQYGBcUFhYaHSUfGhsjHBYWICwgIyYnKSopGR8tMC0oMCUoKSj/2wBDAQcHBwoIChMKChMoGhYaKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCj/wgARCAAQABgDASIAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAAAAUG/8QAFQEBAQAAAAAAAAAAAAAAAAAAAAX/2gAMAwEAAhADEAAAAcqnLF6inD//xAAVEAEBAAAAAAAAAAAAAAAAAAAAEv/aAAgBAQABBQK1rWtb/8QAFhEAAwAAAAAAAAAAAAAAAAAAABVh/9oACAEDAQE/AXNHNP/EABYRAAMAAAAAAAAAAAAAAAAAAAAVYf/aAAgBAgEBPwFFBFD/xAAUEAEAAAAAAAAAAAAAAAAAAAAg/9oACAEBAAY/Al//xAAUEAEAAAAAAAAAAAAAAAAAAAAg/9oACAEBAAE/IUB//9oADAMBAAIAAwAAABA03//EABQRAQAAAAAAAAAAAAAAAAAAABD/2gAIAQMBAT8QK//EABQRAQAAAAAAAAAAAAAAAAAAABD/2gAIAQIBAT8QK//EABUQAQEAAAAAAAAAAAAAAAAAAABx/9oACAEBAAE/EKUpSlP/2Q==";

    // 24x16 baseline with its colour subsampled 2x2.
    public const string SubsampledJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAUDBAQEAwUEBAQFBQUGBwwIBwcHBw8LCwkMEQ8SEhEPERETFhwXExQaFRERGCEYGh0dHx8fExciJCIeJBweHx7/2wBDAQUFBQcGBw4ICA4eFBEUHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh7/wAARCAAQABgDASIAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAAAAgH/8QAFxAAAwEAAAAAAAAAAAAAAAAAABZjof/EABYBAQEBAAAAAAAAAAAAAAAAAAAFCP/EABcRAAMBAAAAAAAAAAAAAAAAAAAWYWL/2gAMAwEAAhEDEQA/ANlbq6G6uk+t1dDdXTO6rkistKCbq6CfW6ugKuQy0//Z";

    // 9x7 greyscale, one component.
    public const string GreyJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgICAgMCAgIDAwMDBAYEBAQEBAgGBgUGCQgKCgkICQkKDA8MCgsOCwkJDRENDg8QEBEQCgwSExIQEw8QEBD/wAALCAAHAAkBAREA/8QAFQABAQAAAAAAAAAAAAAAAAAAAAb/xAAcEAAABwEBAAAAAAAAAAAAAAAAAgQFGZLRVFX/2gAIAQEAAD8AlJZnzvXVPgSzPfoLqnwf/9k=";

    // 12x10 palette of eight colours, interlaced.
    public const string PalettePng = "iVBORw0KGgoAAAANSUhEUgAAAAwAAAAKCAMAAAHA9X9eAAAADFBMVEXiABybAGNjAJscAOLhUoMNAAAAM0lEQVQI11XLsQ0AMAgDwTfef+cIi8K5gkjwAbB3IIm1r7OLCYrSbHY3Bx+V67qe++PyACR8ALUbt+hnAAAAAElFTkSuQmCC";

    // 12x10 RGBA at 16 bits a channel.
    public const string DeepPng = "iVBORw0KGgoAAAANSUhEUgAAAAwAAAAKEAYAAADQvGO5AAAAc0lEQVQoz2P8/5+BgYHB2JiBRoBlXhcDQ1KZ2EGaWXDmAQODiYL4IZpZ8GA3A4OCqzjtfPCKn4FB7CMNLfggw8Ag8ESMdkH05TsDAw8n7XzAyHuNgeGT5qUamlnAZsfA8PPgSzuaWcDAwMDw/z8ku9ECAAB1Hh3+Dt5LxgAAAABJRU5ErkJggg==";

    /// <summary>Every fixture's bytes with its name.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> All() =>
    [
        (nameof(SmallPng), Convert.FromBase64String(SmallPng)),
        (nameof(SmallJpeg), Convert.FromBase64String(SmallJpeg)),
        (nameof(ProgressiveJpeg), Convert.FromBase64String(ProgressiveJpeg)),
        (nameof(SubsampledJpeg), Convert.FromBase64String(SubsampledJpeg)),
        (nameof(GreyJpeg), Convert.FromBase64String(GreyJpeg)),
        (nameof(PalettePng), Convert.FromBase64String(PalettePng)),
        (nameof(DeepPng), Convert.FromBase64String(DeepPng)),
    ];
}
