// Exits at once with code 0, having done no work.
return 0;
