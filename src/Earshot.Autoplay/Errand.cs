namespace Earshot.Autoplay;

/// <summary>What the hands are busy with, as the partner last asked.</summary>
internal enum Errand { Hunt, Rest, CrawlForward, CrawlLeft, Mine, Menu }
